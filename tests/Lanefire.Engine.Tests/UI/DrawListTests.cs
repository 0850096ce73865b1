/*
 * Checks what the UI system puts on its draw list and the geometry used for partly filled images.
 * The list tests build a small hierarchy through UIScene and read DrawItems, which must follow
 * canvas sort order and then the hierarchy, leaving out whatever is not to be drawn. The geometry
 * tests call ImageFill directly with a plain rectangle, and their y axis points down. The last
 * test covers the limits of FillAmount on an object that belongs to no scene.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

public class DrawListTests
{
    [Fact]
    public void Items_come_back_to_front_canvas_by_canvas_in_hierarchy_order()
    {
        Sprite icon = Sprite.Solid("icon", 4, 4, Color.Red);
        Canvas hud = null!, popup = null!;
        using var ui = new UIScene(s =>
        {
            // Created before the HUD but given a higher sort order, so creation order alone would
            // produce the wrong list.
            popup = s.CreateCanvas("Popup", sortOrder: 5);
            UIScene.Box(s, "PopupBack", popup.Transform, 0, 0, 10, 10).SceneObject.AddComponent<Image>();
            hud = s.CreateCanvas("Hud");
            RectTransform panel = UIScene.Box(s, "Panel", hud.Transform, 0, 0, 100, 100);
            panel.SceneObject.AddComponent<Image>().Color = Color.Black;
            Image child = UIScene.Box(s, "Icon", panel.Transform, 10, 10, 20, 20).SceneObject.AddComponent<Image>();
            child.Sprite = icon;
            // An inactive object and a fully transparent image are two separate reasons to be left
            // out; neither name may appear in the list.
            UIScene.Box(s, "Hidden", panel.Transform, 0, 0, 5, 5).SceneObject.AddComponent<Image>().SceneObject.SetActive(false);
            UIScene.Box(s, "Invisible", panel.Transform, 0, 0, 5, 5).SceneObject.AddComponent<Image>().Color = Color.Clear;
            UIScene.Box(s, "Sibling", hud.Transform, 50, 50, 10, 10).SceneObject.AddComponent<Image>();
        });
        UIDrawItem[] items = ui.UI.DrawItems.ToArray();
        // A parent comes before its child, and the child before the parent's next sibling, so Icon
        // is listed ahead of Sibling.
        Assert.Equal(new[] { "Panel", "Icon", "Sibling", "PopupBack" }, items.Select(i => i.Source.Name));
        // Start and count describe each canvas's slice of the shared list: the HUD has items 0 to
        // 2 and the popup has item 3.
        Assert.Equal((0, 3), (hud.DrawStart, hud.DrawCount));
        Assert.Equal((3, 1), (popup.DrawStart, popup.DrawCount));
        Assert.Same(icon, items[1].Sprite);
        Assert.Equal(new Rect(10, 10, 20, 20), items[1].Rect);
        Assert.Equal(Color.Black, items[0].Color);
    }

    [Fact]
    public void A_disabled_canvas_and_objects_being_destroyed_draw_nothing()
    {
        Canvas canvas = null!;
        SceneObject dying = null!;
        using var ui = new UIScene(s =>
        {
            canvas = s.CreateCanvas("Canvas");
            UIScene.Box(s, "Keep", canvas.Transform, 0, 0, 10, 10).SceneObject.AddComponent<Image>();
            dying = UIScene.Box(s, "Dying", canvas.Transform, 0, 0, 10, 10).SceneObject;
            dying.AddComponent<Image>();
        });
        dying.Destroy();
        // Destroy leaves the object alive until the end of the frame, so the refresh has to skip
        // it because it is marked and not because it is gone.
        ui.UI.Refresh(); // as the end of frame would, before destruction
        Assert.Equal(new[] { "Keep" }, ui.UI.DrawItems.ToArray().Select(i => i.Source.Name));
        canvas.Enabled = false;
        ui.Host.Frame();
        Assert.Equal(0, ui.UI.DrawItems.Length);
    }

    [Fact]
    public void Filled_images_carry_their_fill_and_keep_the_sprites_proportions_when_asked()
    {
        Image img = null!;
        using var ui = new UIScene(s =>
        {
            img = UIScene.Box(s, "Unlock", s.CreateCanvas("Canvas").Transform, 0, 0, 200, 100).SceneObject.AddComponent<Image>();
            img.Sprite = Sprite.Create("bike", 50, 50);
            img.Type = ImageType.Filled;
            img.FillMethod = FillMethod.Radial360;
            img.FillOrigin = FillOrigin.Top;
            img.FillAmount = 0.25f;
            img.PreserveAspect = true;
        });
        UIDrawItem item = ui.UI.DrawItems[0];
        // A square sprite in a 200 × 100 box shrinks to 100 × 100 and is centred, leaving 50 on
        // either side.
        Assert.Equal(new Rect(50, 0, 100, 100), item.Rect);
        Assert.Equal((ImageType.Filled, FillMethod.Radial360, FillOrigin.Top, 0.25f), (item.ImageType, item.FillMethod, item.FillOrigin, item.FillAmount));
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_is_the_top_right_quarter()
    {
        Span<Vector2> p = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.RadialPolygon(new Rect(0, 0, 100, 100), FillOrigin.Top, 0.25f, clockwise: true, p);
        // The polygon begins at the centre, goes to the starting point in the middle of the top
        // edge, passes the corner it sweeps over, and ends where the quarter turn meets the right
        // edge.
        Vector2[] expected = [new(50, 50), new(50, 0), new(100, 0), new(100, 50)];
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++) Assert.True(Vector2.Distance(expected[i], p[i]) < 1e-3f, $"point {i}: {p[i]}");

        n = ImageFill.RadialPolygon(new Rect(0, 0, 100, 100), FillOrigin.Top, 0.25f, clockwise: false, p);
        // Swept the other way, the corner passed is the top left one and the last point lies on
        // the left edge.
        Assert.Equal(new Vector2(0, 0), p[2]);
        Assert.Equal(0f, p[n - 1].X, 4);

        // A full turn needs the centre, the starting point, four corners and the end point, which
        // makes 7. An empty fill gives no points at all.
        Assert.Equal(7, ImageFill.RadialPolygon(new Rect(0, 0, 100, 100), FillOrigin.Bottom, 1f, true, p)); // all four corners
        Assert.Equal(0, ImageFill.RadialPolygon(new Rect(0, 0, 100, 100), FillOrigin.Bottom, 0f, true, p));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0f, 0f, 25f, 40f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 75f, 0f, 25f, 40f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0f, 30f, 100f, 10f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0f, 0f, 100f, 10f, 0f, 0f, 1f, 0.25f)]
    public void Band_fills_show_the_part_from_their_origin(FillMethod m, FillOrigin o, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        Assert.True(ImageFill.Band(new Rect(0, 0, 100, 40), m, o, 0.25f, out Rect visible, out Rect uv));
        Assert.Equal(new Rect(x, y, w, h), visible);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    [Fact]
    public void Fill_amount_is_kept_between_0_and_1()
    {
        var o = new SceneObject("i");
        Image img = o.AddComponent<Image>();
        img.FillAmount = 1.5f;
        Assert.Equal(1f, img.FillAmount);
        // NaN fails every comparison, so a plain clamp could let it through; it has to become 0.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }
}
