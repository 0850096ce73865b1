/*
 * Checks the arithmetic that turns anchors, pivot, position and size into rectangles, first for
 * the canvas and then for the elements on it. A canvas has a scale factor, and an element's
 * rectangle is worked out in canvas units and multiplied by that factor to give ScreenRect in
 * pixels. Y grows downwards, so a negative Y offset moves an element up. Where a test passes a
 * window size to UIScene, that size sets the factor or the canvas size to expect.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Match blends the width ratio (0) with the height ratio (1). A 1280 × 1440 window gives
    /// ratios 1 and 2, and a match of 0.5 gives their geometric mean, √(1 × 2) ≈ 1.414, not the
    /// average 1.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1.5f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(1280, 1440, 0f, 1f)]
    [InlineData(1280, 1440, 1f, 2f)]
    [InlineData(1280, 1440, 0.5f, 1.41421356f)]
    [InlineData(640, 720, 0f, 0.5f)]
    public void Canvas_scales_its_reference_resolution_to_the_window(int w, int h, float match, float scale)
    {
        Canvas canvas = null!;
        using var ui = new UIScene(s =>
        {
            canvas = s.CreateCanvas("Canvas");
            canvas.ReferenceResolution = new Vector2(1280, 720);
            canvas.MatchWidthOrHeight = match;
        }, w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Rect(0, 0, w, h), canvas.SceneObject.GetRectTransform().ScreenRect);
        // The canvas size is the window divided by the scale: 1280 / 1.414 ≈ 905 units wide in the
        // halfway case, so it need not equal the reference width.
        Assert.Equal(w / scale, canvas.Size.X, 2);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_window()
    {
        Canvas canvas = null!;
        using var ui = new UIScene(s =>
        {
            canvas = s.CreateCanvas("Canvas");
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            canvas.ScaleFactor = 2f;
        }, 1000, 500);
        Assert.Equal(2f, canvas.ScaleFactor);
        // The factor that was set is kept, and the canvas shrinks to fit it: 1000 / 2 by 500 / 2.
        Assert.Equal(new Vector2(500, 250), canvas.Size);
    }

    [Fact]
    public void Anchors_pivot_position_and_size_resolve_to_screen_pixels()
    {
        RectTransform centred = null!, stretched = null!, corner = null!, child = null!;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            centred = s.CreateUI("Centred", c.Transform).GetRectTransform();
            centred.SizeDelta = new Vector2(200, 100);
            centred.AnchoredPosition = new Vector2(10, -20);

            stretched = s.CreateUI("Stretched", c.Transform).GetRectTransform();
            stretched.Stretch(left: 10, top: 20, right: 30, bottom: 40);

            corner = s.CreateUI("Corner", c.Transform).GetRectTransform();
            // Anchor and pivot are both the bottom right corner, so the offset of −5 leaves a gap
            // of 5 between that corner and the canvas edge.
            corner.SetAnchor(new Vector2(1, 1));
            corner.Pivot = new Vector2(1, 1);
            corner.SizeDelta = new Vector2(50, 60);
            corner.AnchoredPosition = new Vector2(-5, -5);

            child = s.CreateUI("Child", centred.Transform).GetRectTransform();
            child.AnchorMin = new Vector2(0, 0);
            child.AnchorMax = new Vector2(0.5f, 1);
            // SizeDelta is added to the span between the anchors, so zero makes the child exactly
            // the left half of its parent: 100 × 100 units, or 200 × 200 pixels.
            child.SizeDelta = Vector2.Zero;
        }, 2560, 1440); // twice the reference: every canvas unit is 2 pixels

        Assert.Equal(new Rect((640 - 100 + 10) * 2, (360 - 50 - 20) * 2, 400, 200), centred.ScreenRect);
        Assert.Equal(new Rect(20, 40, (1280 - 40) * 2, (720 - 60) * 2), stretched.ScreenRect);
        Assert.Equal(new Rect((1280 - 5 - 50) * 2, (720 - 5 - 60) * 2, 100, 120), corner.ScreenRect);
        Assert.Equal(new Rect(centred.ScreenRect.X, centred.ScreenRect.Y, 200, 200), child.ScreenRect);
        Assert.Equal(new Vector2(100, 100), child.Size); // canvas units
    }

    [Fact]
    public void Transform_position_moves_the_rectangle_and_scale_grows_it_about_the_pivot_children_included()
    {
        RectTransform card = null!, icon = null!;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            card = s.CreateUI("Card", c.Transform).GetRectTransform();
            card.SizeDelta = new Vector2(100, 100);
            icon = UIScene.Box(s, "Icon", card.Transform, 0, 0, 50, 50);
        });
        card.Transform.LocalPosition = new Vector3(100, 0, 0);
        // Centred on a 1280 × 720 canvas the card starts at 640 − 50 = 590 and 360 − 50 = 310; the
        // local position adds 100 to X.
        Assert.Equal(new Rect(690, 310, 100, 100), card.ScreenRect);

        card.Transform.LocalScale = new Vector3(2, 2, 1);
        // The pivot stays at (740, 360) while the size doubles, so the left edge moves to 740 −
        // 100 = 640 and the top to 260. The icon sits in that corner and doubles with it.
        Assert.Equal(new Rect(640, 260, 200, 200), card.ScreenRect);
        Assert.Equal(new Rect(640, 260, 100, 100), icon.ScreenRect);
        Assert.Equal(new Rect(0, 0, 100, 100), card.Rect with { X = 0, Y = 0 }); // local size ignores its own scale
    }
}
