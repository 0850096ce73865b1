/*
 * Feeds hand-built UI draw lists to UICover.CoversScreen for a 1280 by 720 window and compares its
 * answer with the expected one. The rows share one band builder, so a case states only what sets
 * it apart, and a last test holds the check to zero heap allocations.
 */
using Lanefire.Engine;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>The 3D scene is skipped only when opaque UI hides every pixel of the window.</summary>
public class UICoverTests
{
    const int W = 1280, H = 720;

    /// <summary>
    /// Takes edges in pixels and turns them into the position and size that Rect wants. The
    /// defaults give a full-width, opaque, untextured band.
    /// </summary>
    static UIDrawItem Band(float top, float bottom, float alpha = 1f, float left = 0f, float right = W, Sprite? sprite = null, ImageType type = ImageType.Simple) =>
        new() { Kind = UIDrawKind.Image, Rect = new Rect(left, top, right - left, bottom - top), Color = new Color(0.06f, 0.07f, 0.11f, alpha), Sprite = sprite, ImageType = type };

    static readonly Sprite Picture = Sprite.Create("card", 4, 4);

    /// <summary>
    /// The closed curtain spans 345.6 to 720 and 0 to 374.4, so its halves overlap by 28.8 pixels;
    /// half closed, it leaves 216 to 504 open.
    /// </summary>
    public static TheoryData<string, UIDrawItem[], bool> Cases => new()
    {
        // The closed curtain: two halves of a little over half the height each, drawn bottom first.
        { "the closed curtain", [Band(H * 0.48f, H), Band(0f, H * 0.52f)], true },
        { "one full-screen panel, text over it", [Band(-2f, H + 2f), new UIDrawItem { Kind = UIDrawKind.TextLine, Rect = new Rect(10, 10, 100, 20), Color = new Color(1f, 1f, 1f, 1f), Text = "x", TextLength = 1, FontSize = 20f }], true },
        { "the curtain half closed", [Band(0f, H * 0.3f), Band(H * 0.7f, H)], false },
        { "one half alone", [Band(0f, H * 0.52f)], false },
        { "a see-through half", [Band(H * 0.48f, H), Band(0f, H * 0.52f, alpha: 0.99f)], false },
        { "a band short of the right edge", [Band(0f, H, right: W - 1f)], false },
        { "a band in from the left edge", [Band(0f, H, left: 0.5f)], false },
        { "a picture, which may have clear pixels", [Band(0f, H, sprite: Picture)], false },
        { "a fill, drawn in part", [Band(0f, H, type: ImageType.Filled)], false },
        { "no UI", [], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_window_is_covered_only_by_full_width_opaque_plain_bands_reaching_from_top_to_bottom(string what, UIDrawItem[] items, bool covered)
    {
        // The message names the failing row, which a plain equality check would not.
        Assert.True(UICover.CoversScreen(items, W, H) == covered, what);
    }

    [Fact]
    public void Telling_allocates_nothing()
    {
        UIDrawItem[] items = [Band(H * 0.48f, H), Band(0f, H * 0.52f)];
        // A first call outside the measurement keeps one-time start-up allocations out of the
        // count.
        UICover.CoversScreen(items, W, H);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool covered = UICover.CoversScreen(items, W, H);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(covered);
    }
}
