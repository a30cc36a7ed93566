/*
 * Checks that advert overlay clicks and drawing agree. Each test derives the game area from a
 * window size, converts layout rectangles to window coordinates with ToWindow, and compares them
 * with what Hit reports or with the area's edges. The window sizes cover different letterbox
 * shapes, so an offset missing on one axis shows up.
 */
using System.Numerics;
using Skarnet.Desktop.Ads;
using Skarnet.Engine.Device.Ads;

namespace Skarnet.Desktop.Tests;

public sealed class AdOverlayLayoutTests
{
    // Window sizes: exactly 9:16, bars left and right, bars above and below.
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1600)]
    public void A_click_on_the_drawn_close_button_closes_and_one_beside_it_on_the_card_clicks_the_advert(int windowWidth, int windowHeight)
    {
        var area = Letterbox.GameArea(windowWidth, windowHeight);
        var button = AdOverlayLayout.CloseButton(area).ToWindow(area);
        var card = AdOverlayLayout.Card(area).ToWindow(area);

        var buttonCentre = new Vector2(button.X + button.Width / 2f, button.Y + button.Height / 2f);
        Assert.Equal(AdClick.Close, AdOverlayLayout.Hit(area, buttonCentre));
        // One button width left of the centre is half a width beyond the button's left edge, yet
        // still on the card.
        Assert.Equal(AdClick.Advert, AdOverlayLayout.Hit(area, buttonCentre with { X = button.X - button.Width }));
        // Two pixels above the card's bottom edge, halfway across, still counts as the advert.
        Assert.Equal(AdClick.Advert, AdOverlayLayout.Hit(area, new Vector2(card.X + card.Width / 2f, card.Bottom - 2)));
        // The button sits in the card's top-right corner, drawn inside the card.
        Assert.InRange(button.Right, card.X, card.Right);
        Assert.InRange(button.Y, card.Y, card.Y + card.Height / 4);
    }

    [Theory]
    [InlineData(1920, 1080, 10, 540)]
    [InlineData(720, 1600, 360, 20)]
    [InlineData(720, 1280, 5, 5)]
    public void A_click_in_the_letterbox_bars_or_the_card_margin_hits_nothing(int windowWidth, int windowHeight, float x, float y)
    {
        // At 1920x1080 the point (10, 540) lies in the left bar; at 720x1600 the 9:16 area is 1280
        // high, so y = 20 is in the top bar. At 720x1280 there are no bars, and (5, 5) falls in
        // the card's margin.
        var area = Letterbox.GameArea(windowWidth, windowHeight);

        Assert.Equal(AdClick.None, AdOverlayLayout.Hit(area, new Vector2(x, y)));
    }

    [Theory]
    [InlineData(BannerPosition.BottomCenter, 1920, 1080)]
    [InlineData(BannerPosition.TopCenter, 720, 1600)]
    public void The_banner_strip_spans_the_game_area_at_its_edge(BannerPosition position, int windowWidth, int windowHeight)
    {
        var area = Letterbox.GameArea(windowWidth, windowHeight);

        var strip = AdOverlayLayout.Banner(area, position).ToWindow(area);

        Assert.Equal((area.X, area.Width), (strip.X, strip.Width));
        if (position == BannerPosition.BottomCenter) Assert.Equal(area.Bottom, strip.Bottom);
        else Assert.Equal(area.Y, strip.Y);
        Assert.Equal((int)MathF.Round(area.Height * AdOverlayLayout.BannerHeightShare), strip.Height);
    }
}
