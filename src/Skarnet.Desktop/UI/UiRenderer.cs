using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.UI;
using Color = Raylib_cs.Color;
using EngineColor = Skarnet.Engine.Color;
using Image = Skarnet.Engine.UI.Image;
using Rect = Skarnet.Engine.UI.Rect;

namespace Skarnet.Desktop.UI;

/// <summary>
/// Draws every active canvas over the 3D view, inside the letterboxed game area: images as rounded shapes or
/// pictures, text in the UI font with inline sprites (the coin when a label names no picture). Text is laid
/// out again only when it changes; a steady frame allocates nothing.
/// </summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private static readonly EngineColor CoinFace = new(1f, 0.78f, 0.2f);
    private static readonly EngineColor CoinRim = new(0.85f, 0.55f, 0.08f);

    /// <summary>A drop shadow sits this share of a line height down and to the right.</summary>
    private const float ShadowOffset = 0.05f;

    private readonly UiFont _font;

    /// <summary>The interface's typeface, for whatever else the window writes over the game.</summary>
    public Font Font => _font.Font;
    private readonly UiTextures _textures;
    /// <summary>
    /// Weak keys let a label be collected along with its layout, so removed labels need no clean-up
    /// here.
    /// </summary>
    private readonly ConditionalWeakTable<TextLabel, TextLayout> _layouts = new();

    public UiRenderer(string contentRoot, Log log, string? interPackage = null)
    {
        _font = UiFont.Load(log, interPackage);
        _textures = new UiTextures(contentRoot, log);
        log.Info($"UI font: {_font.Description}");
    }

    /// <summary>
    /// Collects this frame's graphics for <see cref="Draw"/>; true when they cover the whole screen, so the scene
    /// under them need not be drawn (software GL spends most of a loading frame on a scene nobody sees).
    /// </summary>
    public static bool Collect(EngineRuntime runtime)
    {
        runtime.UI.CollectGraphics();
        return runtime.UI.CoversScreen();
    }

    /// <summary>Draws the graphics <see cref="Collect"/> gathered this frame; once a frame, after the 3D view.</summary>
    public void Draw(EngineRuntime runtime, PixelRect gameArea)
    {
        if (gameArea.Width <= 0 || gameArea.Height <= 0) return;
        var ui = runtime.UI;
        if (ui.Graphics.Count == 0) return;
        // The screen's pixels (origin lower left) onto the game area's window pixels (origin top left).
        var screenToWindow = new Matrix3x2(
            gameArea.Width / (float)runtime.Screen.Width, 0f,
            0f, -gameArea.Height / (float)runtime.Screen.Height,
            gameArea.X, gameArea.Bottom);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < ui.Graphics.Count; i++)
        {
            var entry = ui.Graphics[i];
            var graphic = entry.Graphic;
            if (!graphic.IsActiveAndEnabled) continue;
            var colour = ToWindowColor(graphic.Color, graphic.StateTint, entry.GroupAlpha);
            if (colour.A == 0) continue;
            var rect = graphic.RectTransform;
            var toWindow = ToMatrix3x2(rect.Transform.LocalToWorld) * screenToWindow;
            switch (graphic)
            {
                case Image image: DrawImage(image, rect.Rect, toWindow, colour); break;
                case TextLabel label: DrawText(label, rect.Rect, toWindow, colour, entry.GroupAlpha); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _font.Dispose();
    }

    private void DrawImage(Image image, Rect rect, in Matrix3x2 toWindow, Color colour)
    {
        var fill = image.FillAmount;
        if (fill <= 0f) return;
        // The left edge stays put: a width of 200 at fill 0.25 draws 50 units. The picture's uv
        // rectangle is cut by the same share, so it is cropped, not squeezed.
        var shown = rect with { Width = rect.Width * fill };
        if (image.Sprite.Length > 0 && _textures.TryGet(image.Sprite, out var texture))
        {
            UiShapes.Textured(toWindow, shown, texture, new Rect(0f, 0f, fill, 1f), colour);
            return;
        }
        if (image.BorderWidth > 0f) UiShapes.Stroke(toWindow, shown, image.CornerRadius, image.BorderWidth, colour);
        else UiShapes.Fill(toWindow, shown, image.CornerRadius, colour);
    }

    private void DrawText(TextLabel label, Rect rect, in Matrix3x2 toWindow, Color colour, float groupAlpha)
    {
        var size = label.FontSize;
        if (size <= 0f || label.Text.Length == 0) return;
        var layout = _layouts.GetOrCreateValue(label);
        // In line heights, as the layout wants: 300 units at size 24 is 12.5. Without wrapping it
        // is infinity at any size, so the font size does not enter the key.
        var wrapWidth = label.WordWrap && rect.Width > 0f ? rect.Width / size : float.PositiveInfinity;
        // A new layout's key has a null font, so the first comparison fails and builds it.
        if (layout.Key != (label.Version, wrapWidth, _font)) layout.Build(label.Text, wrapWidth, _font, label.Version);

        var blockHeight = layout.LineCount * size;
        var top = label.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => rect.Y + rect.Height,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => rect.Y + blockHeight,
            _ => rect.Y + rect.Height / 2f + blockHeight / 2f,
        };
        if (label.ShadowColor.A > 0f)
        {
            // The shadow fades with its text.
            var shadow = ToWindowColor(label.ShadowColor, EngineColor.White, groupAlpha * label.Color.A * label.StateTint.A);
            // Drawn first so the text covers it; size 40 moves it 2 units right and 2 down.
            DrawGlyphs(label, layout, rect, top, new Vector2(ShadowOffset, -ShadowOffset) * size, toWindow, shadow, groupAlpha: -1f);
        }
        DrawGlyphs(label, layout, rect, top, Vector2.Zero, toWindow, colour, groupAlpha);
    }

    /// <summary>One pass over the laid-out glyphs; a negative <paramref name="groupAlpha"/> leaves the sprites out (a shadow pass).</summary>
    private void DrawGlyphs(TextLabel label, TextLayout layout, Rect rect, float top, Vector2 offset, in Matrix3x2 toWindow, Color colour, float groupAlpha)
    {
        var size = label.FontSize;
        var font = _font.Font;
        var scale = size / font.BaseSize;
        float padding = font.GlyphPadding;
        var atlasWidth = (float)font.Texture.Width;
        var atlasHeight = (float)font.Texture.Height;
        for (var i = 0; i < layout.Count; i++)
        {
            var line = layout.Line(i);
            var lineTop = top - line * size + offset.Y;
            // LineWidth leaves out trailing spaces, so a space at a wrap does not push centred or
            // right-aligned lines aside.
            var x = LineStart(label.Alignment, rect, layout.LineWidth(line) * size) + layout.X(i) * size + offset.X;
            var codepoint = layout.Codepoint(i);
            if (TextLayout.IsSprite(codepoint))
            {
                if (groupAlpha >= 0f) DrawInlineSprite(label, TextLayout.SpriteOf(codepoint), new Rect(x, lineTop - size, size, size), toWindow, groupAlpha);
                continue;
            }
            if (codepoint == ' ') continue;
            var glyph = _font.GlyphIndex(codepoint);
            var atlas = font.Recs[glyph];
            var info = font.Glyphs[glyph];
            // The quad takes in the atlas padding around the glyph so smoothed edges are not cut
            // off, and the offsets below step back by the same padding to keep the glyph in place.
            var quadWidth = (atlas.Width + 2f * padding) * scale;
            var quadHeight = (atlas.Height + 2f * padding) * scale;
            // OffsetY runs down from the line's top, hence the subtraction: offset 20, padding 4
            // and scale 0.25 put the quad 4 units below it.
            var quadTop = lineTop - (info.OffsetY - padding) * scale;
            var quad = new Rect(x + (info.OffsetX - padding) * scale, quadTop - quadHeight, quadWidth, quadHeight);
            var uv = new Rect((atlas.X - padding) / atlasWidth, (atlas.Y - padding) / atlasHeight,
                (atlas.Width + 2f * padding) / atlasWidth, (atlas.Height + 2f * padding) / atlasHeight);
            UiShapes.Textured(toWindow, quad, font.Texture, uv, colour);
        }
    }

    /// <summary>The label's picture for the sprite index, or the coin, centred in its advance; icons keep their own colours.</summary>
    private void DrawInlineSprite(TextLabel label, int sprite, Rect line, in Matrix3x2 toWindow, float groupAlpha)
    {
        const float iconShare = 0.8f;
        var inset = (TextLayout.SpriteAdvance - iconShare) / 2f * line.Height;
        var icon = new Rect(line.X + inset, line.Y + line.Height * (1f - iconShare) / 2f, line.Height * iconShare, line.Height * iconShare);
        // Only alpha is taken from the label; its colour and state tint are not applied to the
        // icon.
        var alpha = label.Color.A * groupAlpha;
        if (sprite < label.Sprites.Count && _textures.TryGet(label.Sprites[sprite], out var texture))
        {
            UiShapes.Textured(toWindow, icon, texture, new Rect(0f, 0f, 1f, 1f), ToWindowColor(EngineColor.White, EngineColor.White, alpha));
            return;
        }
        var radius = icon.Width / 2f;
        UiShapes.Fill(toWindow, icon, radius, ToWindowColor(CoinRim, EngineColor.White, alpha));
        // The face is painted over the rim disc, so a 32-unit icon shows a ring of 4.48 around a
        // face 23.04 across.
        var rim = icon.Width * 0.14f;
        var face = new Rect(icon.X + rim, icon.Y + rim, icon.Width - 2f * rim, icon.Height - 2f * rim);
        UiShapes.Fill(toWindow, face, face.Width / 2f, ToWindowColor(CoinFace, EngineColor.White, alpha));
    }

    private static float LineStart(TextAlignment alignment, Rect rect, float lineWidth) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => rect.X,
        TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => rect.X + rect.Width - lineWidth,
        _ => rect.X + (rect.Width - lineWidth) / 2f,
    };

    private static Color ToWindowColor(EngineColor colour, EngineColor tint, float groupAlpha) => new(
        ToByte(colour.R * tint.R), ToByte(colour.G * tint.G), ToByte(colour.B * tint.B), ToByte(colour.A * tint.A * groupAlpha));

    /// <summary>
    /// Clamped before the cast: a channel of 1.2 gives 306, which a byte cannot hold, and becomes
    /// 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    /// <summary>The plane part of a local-to-world matrix (UI lies in z = 0).</summary>
    private static Matrix3x2 ToMatrix3x2(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
}
