using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skarnet.Engine;
using Skarnet.Engine.Device.Ads;
using RaylibColor = Raylib_cs.Color;

namespace Skarnet.Desktop.Ads;

/// <summary>
/// Draws the simulated SDK's adverts over the game area: the banner strip, and a full-screen card with its
/// countdown and close button, which a mouse click closes. With the window drawing them, adverts wait for the
/// player instead of closing by themselves. Drawing allocates nothing.
/// </summary>
internal sealed class AdOverlayDrawer
{
    private const int BaseFontSize = 14;
    /// <summary>
    /// Font sizes grow in whole steps, one per 640 pixels of game-area height: a height of 1280
    /// gives step 2, so banner text is 28 and the card's title 56.
    /// </summary>
    private const int GameAreaHeightPerFontStep = 640;

    private static readonly RaylibColor Dim = new(8, 10, 16, 200);
    private static readonly RaylibColor CardColour = new(250, 250, 252, 255);
    private static readonly RaylibColor Accent = new(255, 122, 48, 255);
    private static readonly RaylibColor Ink = new(28, 32, 44, 255);
    private static readonly RaylibColor Muted = new(150, 154, 166, 255);
    private static readonly RaylibColor BannerInk = new(235, 238, 245, 255);

    private readonly SimulatedMediationSdk? _sdk;
    private readonly Font _font;
    /// <summary>
    /// Reused by ComposeCountdown on each call. The longest text is a 10-byte prefix, at most 11
    /// characters for an int and the 3-byte ending, 24 bytes in all; a longer prefix must still fit
    /// in 64.
    /// </summary>
    private readonly byte[] _line = new byte[64];

    /// <param name="waitForClose">Adverts wait for a click on their close button; off when nobody is there to click.</param>
    /// <param name="ads">The runtime's mediation SDK; only the simulated one has adverts to draw.</param>
    public AdOverlayDrawer(IMediationSdk ads, bool waitForClose, Font font)
    {
        _sdk = ads as SimulatedMediationSdk;
        if (_sdk is not null) _sdk.ClosesByItself = !waitForClose;
        _font = font;
    }

    /// <summary>A full-screen advert is up: the game under it gets no touches.</summary>
    public bool CoversGame => _sdk is { CoversScreen: true };

    /// <summary>Takes this frame's click (unless the game is paused, when the pause card has the clicks), then draws the banner and the card.</summary>
    public void Present(PixelRect area, bool takeClicks)
    {
        if (_sdk is null || area.Height <= 0) return;
        var step = Math.Max(1, (int)Math.Round((double)area.Height / GameAreaHeightPerFontStep));
        DrawBanner(area, _sdk.Banner, step);
        var overlay = _sdk.Overlay;
        if (overlay.Kind == AdOverlayKind.None) return;
        if (takeClicks && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            switch (AdOverlayLayout.Hit(area, Raylib.GetMousePosition()))
            {
                case AdClick.Close: _sdk.CloseAdvert(); break;
                case AdClick.Advert: _sdk.ClickAdvert(); break;
            }
        }
        DrawCard(area, overlay, step);
    }

    private void DrawBanner(PixelRect area, BannerStrip banner, int step)
    {
        if (!banner.Visible) return;
        var strip = AdOverlayLayout.Banner(area, banner.Position).ToWindow(area);
        Raylib.DrawRectangle(strip.X, strip.Y, strip.Width, strip.Height, ToRaylib(banner.Background));
        if (banner.HasAdvert) WindowText.DrawCentred(_font, "Advert\0"u8, strip, BaseFontSize * step, BannerInk);
    }

    private void DrawCard(PixelRect area, AdOverlay overlay, int step)
    {
        Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, Dim);
        var card = AdOverlayLayout.Card(area).ToWindow(area);
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, card.Height), 0.06f, 8, CardColour);

        var title = overlay.Kind == AdOverlayKind.Rewarded ? "Rewarded advert\0"u8 : "Advert\0"u8;
        var titleBand = new PixelRect(card.X, card.Y + card.Height / 3, card.Width, card.Height / 6);
        WindowText.DrawCentred(_font, title, titleBand, 2 * BaseFontSize * step, Ink);
        var countdownBand = new PixelRect(card.X, titleBand.Bottom, card.Width, card.Height / 6);
        WindowText.DrawCentred(_font, ComposeCountdown(overlay), countdownBand, BaseFontSize * step, Muted);

        var close = AdOverlayLayout.CloseButton(area).ToWindow(area);
        var colour = overlay.CanClose ? Accent : Muted;
        Raylib.DrawRectangleRounded(new Rectangle(close.X, close.Y, close.Width, close.Height), 0.3f, 6, colour);
        if (overlay.CanClose) DrawCross(close, step);
    }

    private static void DrawCross(PixelRect button, int step)
    {
        // The width sets the inset on both axes, which centres the cross because the layout makes
        // the button square.
        var inset = button.Width * 0.3f;
        var thickness = 3f * step;
        Raylib.DrawLineEx(new Vector2(button.X + inset, button.Y + inset), new Vector2(button.Right - inset, button.Bottom - inset), thickness, CardColour);
        Raylib.DrawLineEx(new Vector2(button.Right - inset, button.Y + inset), new Vector2(button.X + inset, button.Bottom - inset), thickness, CardColour);
    }

    /// <summary>"Closes in N s", "Reward in N s", "Reward granted" or "Tap the cross to close", null-terminated.</summary>
    private ReadOnlySpan<byte> ComposeCountdown(AdOverlay overlay)
    {
        // Tested before the remaining time, so a granted reward is announced even if seconds are
        // left.
        if (overlay.Kind == AdOverlayKind.Rewarded && overlay.RewardGranted) return "Reward granted\0"u8;
        if (overlay.RemainingSeconds <= 0f) return "Tap the cross to close\0"u8;
        var prefix = overlay.Kind == AdOverlayKind.Rewarded ? "Reward in "u8 : "Closes in "u8;
        prefix.CopyTo(_line);
        var length = prefix.Length;
        // Rounding up keeps the text from showing 0 while time remains: 4.2 seconds reads "Closes
        // in 5 s", 13 characters plus the null.
        var seconds = (int)MathF.Ceiling(overlay.RemainingSeconds);
        seconds.TryFormat(_line.AsSpan(length), out var written, default, CultureInfo.InvariantCulture);
        length += written;
        " s\0"u8.CopyTo(_line.AsSpan(length));
        // The result is a view of the shared buffer, so it must be used before the next call
        // overwrites it. The 3 counts the space, the s and the null.
        return _line.AsSpan(0, length + 3);
    }

    /// <summary>
    /// Clamping keeps out-of-range channels from giving a meaningless byte. The cast truncates, so
    /// 0.5 becomes 127.
    /// </summary>
    private static RaylibColor ToRaylib(Skarnet.Engine.Color colour) =>
        new((byte)(Math.Clamp(colour.R, 0f, 1f) * 255f), (byte)(Math.Clamp(colour.G, 0f, 1f) * 255f),
            (byte)(Math.Clamp(colour.B, 0f, 1f) * 255f), (byte)(Math.Clamp(colour.A, 0f, 1f) * 255f));
}
