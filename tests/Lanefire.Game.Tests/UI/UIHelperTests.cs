/*
 * Checks how UIHelper changes a button's look and clickability, and how it rebuilds nested layout
 * groups, on small scenes built in code on a HeadlessHost. Build registers and loads the button
 * scene and leaves its objects in the fields, so a test must call it before it touches them; the
 * layout test registers a scene of its own. xUnit creates a new instance for each test case, so no
 * host or field is shared between cases, and Dispose ends the host.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Tests.UI;

using Scene = Lanefire.Engine.Scene;

public sealed class UIHelperTests : IDisposable
{
    /// <summary>
    /// The alpha of 0.7 differs from both the 0.4 of the disabled look and the 1 of the enabled
    /// look, so either change shows.
    /// </summary>
    static readonly Color Blue = new(0.2f, 0.4f, 0.9f, 0.7f);
    static readonly Color Grey = new(0.3f, 0.3f, 0.3f, 1f);

    readonly HeadlessHost _host = new();
    Button _button = null!;
    Image _face = null!, _grandchild = null!;
    TextLabel _caption = null!;
    /// <summary>
    /// Stays null when Build is called without a mask.
    /// </summary>
    SceneObject? _mask;

    /// <summary>
    /// Builds Canvas, Button, Face and Deep, each inside the one before, with the optional mask
    /// beside Face. Face is thus a direct child of the button and Deep a grandchild, which the
    /// helper must leave alone.
    /// </summary>
    void Build(bool withMask)
    {
        _host.Scenes.Register("UI", s =>
        {
            SceneObject root = s.CreateUI("Button", s.CreateUI("Canvas").Transform);
            root.Transform.Parent!.SceneObject.AddComponent<Canvas>();
            _button = root.AddComponent<Button>();
            SceneObject face = s.CreateUI("Face", root.Transform);
            _face = face.AddComponent<Image>();
            _face.Color = Blue;
            _caption = face.AddComponent<TextLabel>(); // one child with both an image and a label
            _caption.Color = Grey;
            _grandchild = s.CreateUI("Deep", face.Transform).AddComponent<Image>();
            _grandchild.Color = Blue;
            if (withMask) _mask = s.CreateUI(UIHelper.MaskName, root.Transform);
        });
        // The callback above fills the fields while the scene loads, so they are usable only after
        // this call.
        _host.Scenes.LoadNow("UI");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_with_hide_text_greys_the_direct_children_hides_the_mask_and_enabling_restores_the_look(bool withMask)
    {
        Build(withMask);
        UIHelper.SetButtonUninteractable(_button, true);
        Assert.False(_button.Interactable);
        Assert.Equal(Blue.WithAlpha(0.4f), _face.Color);
        // The disabled caption colour is 125, 121 and 152 out of 255, fully opaque, whatever the
        // caption had before.
        Assert.Equal(new Color(0.49019608f, 0.4745098f, 0.59607846f, 1f), _caption.Color);
        Assert.Equal(Blue, _grandchild.Color);
        if (withMask) Assert.False(_mask!.ActiveSelf);

        UIHelper.SetButtonInteractable(_button, true);
        Assert.True(_button.Interactable);
        // Enabling applies a fixed look and does not bring back the earlier colours: the alpha
        // ends at 1, not 0.7, and the caption turns white, not Grey.
        Assert.Equal(Blue.WithAlpha(1f), _face.Color);
        Assert.Equal(Color.White, _caption.Color);
        Assert.Equal(Blue, _grandchild.Color);
        if (withMask) Assert.True(_mask!.ActiveSelf);
    }

    [Fact]
    public void Without_the_text_flags_only_the_clickability_changes()
    {
        Build(withMask: true);
        UIHelper.SetButtonUninteractable(_button, false);
        Assert.False(_button.Interactable);
        Assert.Equal((Blue, Grey, true), (_face.Color, _caption.Color, _mask!.ActiveSelf));

        // Hidden by hand first, so that the call below would be caught if it showed the mask
        // without the flag.
        _mask.SetActive(false);
        UIHelper.SetButtonInteractable(_button, false);
        Assert.True(_button.Interactable);
        Assert.Equal((Blue, Grey, false), (_face.Color, _caption.Color, _mask.ActiveSelf));
    }

    [Fact]
    public void Layout_groups_on_inactive_objects_are_rebuilt_at_once_parents_before_children()
    {
        RectTransform first = null!, second = null!, top = null!, inner = null!;
        SceneObject screen = null!;
        _host.Scenes.Register("UI", s =>
        {
            Transform canvas = s.CreateUI("Canvas").Transform;
            canvas.SceneObject.AddComponent<Canvas>();
            screen = s.CreateUI("Screen", canvas);
            screen.GetRectTransform().SetTopLeftRect(Vector2.Zero, new Vector2(400f, 100f));
            var row = screen.AddComponent<HorizontalLayoutGroup>();
            row.Spacing = 10f;
            first = Child(s, screen.Transform, "A", 100f);
            second = Child(s, screen.Transform, "B", 120f);
            // A group inside the second child: it must see the second child where the row put it.
            second.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 5f;
            top = Child(s, second.Transform, "C", 20f);
            inner = Child(s, second.Transform, "D", 20f);
            // Inactive from the start, so the positions checked below have to come from the
            // explicit refresh.
            screen.SetActive(false);
        });
        _host.Scenes.LoadNow("UI");

        UIHelper.RefreshLayoutGroupsImmediateAndRecursive(screen);
        // The width of A plus the row's spacing: 100 + 10.
        Assert.Equal(110f, second.Rect.X - first.Rect.X, 2);
        // The height of C plus the column's spacing: 20 + 5.
        Assert.Equal(25f, inner.Rect.Y - top.Rect.Y, 2);
    }

    /// <summary>
    /// The size is set both on the rectangle and as the preferred size of a LayoutElement, the
    /// value a layout group asks for.
    /// </summary>
    static RectTransform Child(Scene s, Transform parent, string name, float size)
    {
        RectTransform r = s.CreateUI(name, parent).GetRectTransform();
        r.SizeDelta = new Vector2(size, size);
        r.SceneObject.AddComponent<LayoutElement>().PreferredWidth = size;
        r.SceneObject.GetComponent<LayoutElement>()!.PreferredHeight = size;
        return r;
    }

    public void Dispose() => _host.Dispose();
}
