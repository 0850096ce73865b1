/*
 * Checks how layout groups, grids and size fitters place and size child rectangles, by comparing
 * the results with sums worked out by hand. Every test builds a canvas inside the callback given
 * to UIScene and keeps the parts it needs in captured locals, which have their values once the
 * constructor returns. Some tests read the rectangles straight after that, relying on the layout
 * done while the scene was set up. The others change the tree afterwards and call a rebuild
 * themselves, because no further frame is run for them.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

using Scene = Lanefire.Engine.Scene;

public class LayoutTests
{
    /// <summary>
    /// Sets a size but no position, so the place a test reads afterwards comes from the layout
    /// group. With the default point anchors SizeDelta is the size itself, which is why w and h can
    /// be used directly in the expected sums.
    /// </summary>
    static RectTransform Child(Scene s, Transform parent, string name, float w, float h)
    {
        RectTransform rt = s.CreateUI(name, parent).GetRectTransform();
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    [Fact]
    public void An_immediate_rebuild_places_the_children_at_once_with_spacing_and_padding()
    {
        VerticalLayoutGroup group = null!;
        var kids = new RectTransform[3];
        Scene scene = null!;
        using var ui = new UIScene(s =>
        {
            scene = s;
            RectTransform panel = UIScene.Box(s, "Panel", s.CreateCanvas("Canvas").Transform, 0, 0, 300, 400);
            group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
            // The arguments run left, right, top, bottom: the first row lands at (10, 20), and the
            // horizontal test takes 10 + 15 off the width and 20 + 25 off the height.
            group.Padding = new RectOffset(10, 15, 20, 25);
            group.Spacing = 5;
        });
        // Content made by code after the frame: without a rebuild nothing has placed it yet.
        for (int i = 0; i < 3; i++) kids[i] = Child(scene, group.Transform, "Row" + i, 100, 30 + 10 * i);
        group.Rebuild();

        // The tops add up as padding, then height plus spacing: 20, then 20 + 30 + 5 = 55, then 55
        // + 40 + 5 = 100. The widths stay at 100 because the group was not told to control them.
        Assert.Equal(new Rect(10, 20, 100, 30), kids[0].Rect);
        Assert.Equal(new Rect(10, 55, 100, 40), kids[1].Rect);
        Assert.Equal(new Rect(10, 100, 100, 50), kids[2].Rect);
    }

    /// <summary>
    /// The room inside the padding is 300 − 25 = 275 by 200 − 45 = 155, and the block is 235 by 40,
    /// the height of its tallest child. The middle case therefore starts at 10 + 20 = 30 and 20 +
    /// 57.5 = 77.5, and the lower right one at 50 and 135.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 20f)]
    [InlineData(TextAnchor.MiddleCenter, 10f + (275f - 235f) / 2f, 20f + (155f - 40f) / 2f)]
    [InlineData(TextAnchor.LowerRight, 10f + 275f - 235f, 20f + 155f - 40f)]
    public void Horizontal_group_aligns_its_block_in_the_padded_room(TextAnchor alignment, float x0, float y0)
    {
        HorizontalLayoutGroup group = null!;
        var kids = new RectTransform[3];
        using var ui = new UIScene(s =>
        {
            RectTransform panel = UIScene.Box(s, "Panel", s.CreateCanvas("Canvas").Transform, 0, 0, 300, 200);
            group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.Padding = new RectOffset(10, 15, 20, 25);
            group.Spacing = 5;
            group.ChildAlignment = alignment;
            // The widths are 70, 75 and 80 and the heights 40, 30 and 20. The first child is the
            // tallest, so its top is also the top of the block, and y0 can be compared with that
            // child alone.
            for (int i = 0; i < 3; i++) kids[i] = Child(s, panel.Transform, "Col" + i, 70 + i * 5, 40 - i * 10);
        });
        // Laid out by the end of the frame already: 70 + 75 + 80 + 2 × 5 = 235 wide in 275 of room.
        Assert.Equal(x0, kids[0].Rect.X, 3);
        // The offsets from the first child are 70 + 5 = 75, then 75 + 75 + 5 = 155, and they hold
        // for all three alignments because the block moves as a whole.
        Assert.Equal(x0 + 75f, kids[1].Rect.X, 3);
        Assert.Equal(x0 + 155f, kids[2].Rect.X, 3);
        Assert.Equal(y0, kids[0].Rect.Y, 3);
    }

    [Fact]
    public void Control_and_force_expand_share_the_spare_room_by_flexible_size()
    {
        HorizontalLayoutGroup group = null!;
        RectTransform a = null!, b = null!;
        using var ui = new UIScene(s =>
        {
            RectTransform panel = UIScene.Box(s, "Panel", s.CreateCanvas("Canvas").Transform, 0, 0, 310, 50);
            group = panel.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.Spacing = 10;
            // Control lets the group write the sizes of its children. Both are created at 0 × 0,
            // so the widths and heights checked below can't be left over from their own SizeDelta.
            group.ChildControlWidth = group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
            a = Child(s, panel.Transform, "A", 0, 0);
            LayoutElement la = a.SceneObject.AddComponent<LayoutElement>();
            la.PreferredWidth = 50;
            la.FlexibleWidth = 1;
            b = Child(s, panel.Transform, "B", 0, 0);
            LayoutElement lb = b.SceneObject.AddComponent<LayoutElement>();
            lb.PreferredWidth = 50;
            lb.FlexibleWidth = 3;
        });
        // 300 of room, 100 preferred: 200 spare split 1 : 3.
        Assert.Equal(new Rect(0, 0, 100, 50), a.Rect);
        Assert.Equal(new Rect(110, 0, 200, 50), b.Rect);
    }

    [Fact]
    public void Grid_fills_rows_of_cells_with_spacing()
    {
        var kids = new RectTransform[5];
        using var ui = new UIScene(s =>
        {
            RectTransform panel = UIScene.Box(s, "Panel", s.CreateCanvas("Canvas").Transform, 0, 0, 250, 400);
            GridLayoutGroup grid = panel.SceneObject.AddComponent<GridLayoutGroup>();
            grid.CellSize = new Vector2(60, 40);
            grid.Spacing = new Vector2(10, 5);
            grid.Padding = RectOffset.All(5);
            // The cells start at 1 × 1, which shows that the grid replaces a child's own size with
            // CellSize.
            for (int i = 0; i < 5; i++) kids[i] = Child(s, panel.Transform, "Cell" + i, 1, 1);
        });
        // (250 − 10 + 10) / 70 → 3 columns.
        Assert.Equal(new Rect(5, 5, 60, 40), kids[0].Rect);
        // Columns are 60 + 10 = 70 apart, so the third starts at 5 + 2 × 70 = 145. The fourth
        // child wraps to the second row, at 5 + 40 + 5 = 50.
        Assert.Equal(new Rect(145, 5, 60, 40), kids[2].Rect);
        Assert.Equal(new Rect(5, 50, 60, 40), kids[3].Rect);
        Assert.Equal(new Rect(75, 50, 60, 40), kids[4].Rect);
    }

    /// <summary>
    /// Three children that must be skipped, each for a different reason, stand between A and B.
    /// Every child is 10 high and no spacing is set, so B at 10 means that none was counted; one
    /// slip would push it to 20.
    /// </summary>
    [Fact]
    public void Hidden_ignored_and_dying_children_take_no_place()
    {
        VerticalLayoutGroup group = null!;
        RectTransform a = null!, hidden = null!, ignored = null!, dying = null!, b = null!;
        using var ui = new UIScene(s =>
        {
            RectTransform panel = UIScene.Box(s, "Panel", s.CreateCanvas("Canvas").Transform, 0, 0, 100, 400);
            group = panel.SceneObject.AddComponent<VerticalLayoutGroup>();
            a = Child(s, panel.Transform, "A", 10, 10);
            hidden = Child(s, panel.Transform, "Hidden", 10, 10);
            hidden.SceneObject.SetActive(false);
            ignored = Child(s, panel.Transform, "Ignored", 10, 10);
            ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            dying = Child(s, panel.Transform, "Dying", 10, 10);
            b = Child(s, panel.Transform, "B", 10, 10);
        });
        // The gadget screen's case: old cards destroyed, new ones made, then a rebuild, all in one frame.
        dying.SceneObject.Destroy();
        group.Rebuild();
        Assert.Equal(0f, a.Rect.Y);
        Assert.Equal(10f, b.Rect.Y);
    }

    [Fact]
    public void Rebuild_lays_out_a_group_on_an_inactive_screen()
    {
        SceneObject screen = null!;
        VerticalLayoutGroup group = null!;
        Scene scene = null!;
        using var ui = new UIScene(s =>
        {
            scene = s;
            screen = s.CreateUI("Screen", s.CreateCanvas("Canvas").Transform);
            screen.GetRectTransform().Stretch();
            RectTransform list = UIScene.Box(s, "List", screen.Transform, 0, 0, 100, 300);
            group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.Spacing = 4;
            // The screen is switched off before the rows exist, so their places can come only from
            // the explicit rebuild below.
            screen.SetActive(false);
        });
        RectTransform r0 = Child(scene, group.Transform, "R0", 20, 20);
        RectTransform r1 = Child(scene, group.Transform, "R1", 20, 20);
        // The argument true makes the search include inactive objects; without it the group on the
        // hidden screen would not be found. R1 then lands at 20 + 4 = 24.
        foreach (LayoutGroup g in screen.GetComponentsInChildren<LayoutGroup>(true)) g.Rebuild();
        Assert.Equal(24f, r1.Rect.Y);
        Assert.Equal(0f, r0.Rect.Y);
    }

    /// <summary>
    /// The order matters here: the title's fitter must set its height before the card's group adds
    /// up the rows, and the card's fitter needs that sum. The title is 184 wide, the card's 200
    /// less 8 of padding on each side.
    /// </summary>
    [Fact]
    public void Size_fitters_size_labels_before_the_group_above_reads_them()
    {
        RectTransform card = null!, title = null!, price = null!;
        TextLabel titleText = null!;
        using var ui = new UIScene(s =>
        {
            card = UIScene.Box(s, "Card", s.CreateCanvas("Canvas").Transform, 0, 0, 200, 10);
            VerticalLayoutGroup v = card.SceneObject.AddComponent<VerticalLayoutGroup>();
            v.Padding = RectOffset.All(8);
            v.Spacing = 4;
            card.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            title = Child(s, card.Transform, "Title", 184, 10);
            titleText = title.SceneObject.AddComponent<TextLabel>();
            titleText.FontSize = 20;
            titleText.Text = "ONE";
            title.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            price = Child(s, card.Transform, "Price", 184, 30);
        });
        // One line is 1.2 times the font size, so 24. The price then starts at 8 + 24 + 4 = 36 and
        // the card is 36 + 30 + 8 = 74 high, not the 10 it was created with.
        float line = 20 * 1.2f;
        Assert.Equal(line, title.Size.Y, 3);
        Assert.Equal(8 + line + 4, price.Rect.Y, 3);
        Assert.Equal(8 + line + 4 + 30 + 8, card.Size.Y, 3);

        // A longer title wraps to two lines and the card grows at the next layout.
        titleText.Text = "A TITLE MUCH TOO LONG FOR ONE LINE OF THE CARD";
        UILayout.Rebuild(card);
        // The number of lines depends on the glyph widths, so the test asks for at least two (48,
        // less a rounding margin) and derives the card's height from the title's actual one.
        Assert.True(title.Size.Y >= 2 * line - 0.01f);
        Assert.Equal(8 + title.Size.Y + 4 + 30 + 8, card.Size.Y, 3);
    }
}
