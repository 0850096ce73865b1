/*
 * Checks how pointer input is turned into button clicks: which button is hit, what blocks it, when
 * a press and a release make a click, and how the state of a button shows in its tint. The tests
 * place boxes at known canvas positions, attach listeners that count or log, then drive the input
 * with Tap or with separate Press, MoveTo and Release calls. After a separate call a frame must
 * run before its effect can be read, whereas Tap runs what it needs itself. The counters are
 * captured locals, so their values carry over from one step of a test to the next.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

using Scene = Lanefire.Engine.Scene;

public class PointerTests
{
    /// <summary>
    /// Stands for game code that reads the pointer for itself in Update, beside the buttons. Its
    /// count shows whether a tap on a button still reaches such code, and when.
    /// </summary>
    sealed class PressReader : Behaviour
    {
        public int Presses;
        protected override void Update()
        {
            if (Input.GetPointerDown()) Presses++;
        }
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_interactable_button()
    {
        Button below = null!, above = null!;
        int belowClicks = 0, aboveClicks = 0;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            below = UIScene.ButtonBox(s, "Below", c.Transform, 100, 100, 200, 100);
            above = UIScene.ButtonBox(s, "Above", c.Transform, 150, 120, 200, 100); // later sibling: drawn over
            below.OnClick.AddListener(() => belowClicks++);
            above.OnClick.AddListener(() => aboveClicks++);
        });
        // Below covers x 100 to 300 and y 100 to 200, Above x 150 to 350 and y 120 to 220. The
        // point (200, 150) lies in both, while (120, 150) is left of Above.
        ui.Tap(new Vector2(200, 150)); // both under the pointer
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
        ui.Tap(new Vector2(120, 150)); // only the lower one
        Assert.Equal((1, 1), (belowClicks, aboveClicks));
    }

    /// <summary>
    /// A button that is not interactable still takes part in the hit test, so it shields the one
    /// beneath instead of letting the tap through. The two boxes are identical so that no point
    /// reaches Below alone.
    /// </summary>
    [Fact]
    public void A_disabled_button_gets_no_click_and_blocks_what_lies_under_it()
    {
        Button below = null!, above = null!;
        int belowClicks = 0, aboveClicks = 0;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            below = UIScene.ButtonBox(s, "Below", c.Transform, 100, 100, 200, 100);
            above = UIScene.ButtonBox(s, "Above", c.Transform, 100, 100, 200, 100);
            below.OnClick.AddListener(() => belowClicks++);
            above.OnClick.AddListener(() => aboveClicks++);
            above.Interactable = false;
        });
        ui.Tap(new Vector2(150, 150));
        Assert.Equal((0, 0), (belowClicks, aboveClicks));
        // Click called from code obeys the same rule and reports the refusal by returning false.
        Assert.False(above.Click());

        above.Interactable = true;
        ui.Tap(new Vector2(150, 150));
        // The same tap now counts for Above, so the earlier silence came from Interactable and not
        // from the position.
        Assert.Equal((0, 1), (belowClicks, aboveClicks));
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_until_the_panel_is_hidden()
    {
        int clicks = 0;
        SceneObject panel = null!;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            UIScene.ButtonBox(s, "Play", c.Transform, 0, 0, 1280, 720).OnClick.AddListener(() => clicks++);
            panel = UIScene.Box(s, "Settings", c.Transform, 300, 100, 600, 500).SceneObject;
            panel.AddComponent<Image>();
            // The caption is the last sibling and covers the whole canvas. If labels were pointer
            // targets it would take both taps, and the one at (50, 50) could not reach Play.
            TextLabel caption = UIScene.Box(s, "Caption", c.Transform, 0, 0, 1280, 720).SceneObject.AddComponent<TextLabel>();
            caption.Text = "TAP TO PLAY"; // captions are not pointer targets
        });
        // The point is inside the panel, which spans x 300 to 900 and y 100 to 600; (50, 50) is
        // outside it. The panel has an image and no button, and that is enough to block.
        ui.Tap(new Vector2(640, 360));
        Assert.Equal(0, clicks);
        Assert.True(ui.UI.PointerOverUI);
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);

        panel.SetActive(false);
        ui.Host.Frame();
        ui.Tap(new Vector2(640, 360));
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// The popup is created first, so by place in the scene the HUD would be drawn over it. Sort
    /// order decides instead, and Canvases runs from the lowest order to the highest, which puts
    /// Hud at index 0.
    /// </summary>
    [Fact]
    public void A_higher_sort_order_canvas_is_on_top_whatever_its_place_in_the_scene()
    {
        int front = 0, back = 0;
        using var ui = new UIScene(s =>
        {
            Canvas top = s.CreateCanvas("Popup", sortOrder: 10);
            UIScene.ButtonBox(s, "Front", top.Transform, 0, 0, 400, 400).OnClick.AddListener(() => front++);
            Canvas hud = s.CreateCanvas("Hud", sortOrder: 0);
            UIScene.ButtonBox(s, "Back", hud.Transform, 0, 0, 400, 400).OnClick.AddListener(() => back++);
        });
        ui.Tap(new Vector2(100, 100));
        Assert.Equal((1, 0), (front, back));
        Assert.Equal("Hud", ui.UI.Canvases[0].Name);
    }

    [Fact]
    public void Press_and_release_must_both_be_over_the_same_button()
    {
        int a = 0, b = 0;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            UIScene.ButtonBox(s, "A", c.Transform, 0, 0, 100, 100).OnClick.AddListener(() => a++);
            UIScene.ButtonBox(s, "B", c.Transform, 200, 0, 100, 100).OnClick.AddListener(() => b++);
        });
        ui.Host.Input.Press(new Vector2(50, 50));
        ui.Host.Frames(3);
        Assert.Equal(0, a); // a press alone is no click
        // The press began on A and ends on B, so neither button gets a click.
        ui.Host.Input.Release(new Vector2(250, 50));
        ui.Host.Frame();
        Assert.Equal((0, 0), (a, b));

        ui.Host.Input.Press(new Vector2(50, 50));
        ui.Host.Frame();
        // No button lies at (500, 500). What counts is where the press began and where it ended,
        // not the path between, so releasing at (60, 60) completes the click on A.
        ui.Host.Input.MoveTo(new Vector2(500, 500)); // dragged off and back: still a click
        ui.Host.Frame();
        ui.Host.Input.Release(new Vector2(60, 60));
        ui.Host.Frame();
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void The_ui_does_not_swallow_the_tap_and_listeners_run_before_update()
    {
        PressReader reader = null!;
        var order = new List<string>();
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            // The listener reads reader when it runs, not when it is added, so it may be attached
            // before the reader is created two lines below.
            UIScene.ButtonBox(s, "Pause", c.Transform, 0, 0, 100, 100).OnClick.AddListener(() => order.Add($"click, presses seen {reader.Presses}"));
            reader = s.Create("Bike").AddComponent<PressReader>();
        });
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(1, reader.Presses);
        // The count is still 0 inside the listener and 1 after the tap: the click is handled
        // before the Update that sees the press, and that Update still sees it. Game code can
        // therefore react to a button in the same frame.
        Assert.Equal(new[] { "click, presses seen 0" }, order);
    }

    [Fact]
    public void Scene_bound_listeners_survive_removing_codes_and_copies_point_at_themselves()
    {
        var hits = new List<string>();
        Button template = null!;
        Scene scene = null!;
        using var ui = new UIScene(s =>
        {
            scene = s;
            Canvas c = s.CreateCanvas("Canvas");
            template = UIScene.ButtonBox(s, "Slot", c.Transform, 0, 0, 100, 100);
            // AddSceneListener registers a listener that RemoveAllListeners leaves in place; those
            // added by AddListener are removed. Clearing the code's listeners thus keeps the
            // wiring that belongs to the scene.
            template.OnClick.AddSceneListener(() => hits.Add("scene"));
            template.OnClick.AddListener(() => hits.Add("code"));
        });
        template.OnClick.RemoveAllListeners();
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(new[] { "scene" }, hits);

        SceneObject copy = Instantiator.Instantiate(template.SceneObject, template.Transform.Parent, scene);
        // The copy starts on top of its template, so it is moved 300 to the right. The tap at
        // (350, 50) then hits the copy alone, and the second "scene" comes from the copy's own
        // event.
        copy.GetRectTransform().AnchoredPosition += new Vector2(300, 0);
        ui.Host.Frame();
        ui.Tap(new Vector2(350, 50));
        Assert.Equal(new[] { "scene", "scene" }, hits);
        Assert.NotSame(template.OnClick, copy.GetComponent<Button>()!.OnClick);
    }

    [Fact]
    public void Buttons_tint_their_image_by_state()
    {
        Button b = null!;
        Image img = null!;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            b = UIScene.ButtonBox(s, "B", c.Transform, 0, 0, 100, 100);
            img = b.GetComponent<Image>()!;
            img.Color = new Color(1f, 0.5f, 0f, 1f);
        });
        // The tint is kept apart from the image's colour and fades to its target, so each state
        // gets ten frames before it is compared. The pointer first moves away, since resting on
        // the button would give the highlighted tint.
        ColorBlock colors = b.Colors;
        ui.Host.Input.MoveTo(new Vector2(500, 500));
        ui.Host.Frames(10);
        Assert.Equal(colors.Normal, img.Tint);

        ui.Host.Input.MoveTo(new Vector2(50, 50));
        ui.Host.Frames(10); // past the fade
        Assert.Equal(colors.Highlighted, img.Tint);

        ui.Host.Input.Press(new Vector2(50, 50));
        ui.Host.Frames(10);
        Assert.Equal(colors.Pressed, img.Tint);
        ui.Host.Input.Release();
        ui.Host.Frame();

        // The pointer is still over the button at (50, 50), so this also shows that the disabled
        // tint wins over the highlighted one.
        b.Interactable = false;
        ui.Host.Frames(10);
        Assert.Equal(colors.Disabled, img.Tint);
        Assert.Equal(img.Color * colors.Disabled, img.DrawColor); // the image's own colour is kept
    }

    [Fact]
    public void Hidden_and_destroyed_buttons_take_no_clicks()
    {
        int clicks = 0;
        Button b = null!;
        using var ui = new UIScene(s =>
        {
            Canvas c = s.CreateCanvas("Canvas");
            b = UIScene.ButtonBox(s, "B", c.Transform, 0, 0, 100, 100);
            b.OnClick.AddListener(() => clicks++);
        });
        // Each state is undone before the next is tried, so one cause at a time stops the click:
        // an inactive object, a disabled component, then a destroyed object, which is tapped twice
        // to cover later frames too.
        b.SceneObject.SetActive(false);
        ui.Tap(new Vector2(50, 50));
        b.SceneObject.SetActive(true);
        b.Enabled = false;
        ui.Tap(new Vector2(50, 50));
        b.Enabled = true;
        b.SceneObject.Destroy();
        ui.Tap(new Vector2(50, 50));
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Buttons_work_while_the_game_is_paused()
    {
        int resumes = 0;
        using var ui = new UIScene(s =>
            UIScene.ButtonBox(s, "Resume", s.CreateCanvas("Pause").Transform, 0, 0, 100, 100).OnClick.AddListener(() => resumes++));
        // With a time scale of 0 scaled game time stands still, so hover and click handling must
        // not depend on it, or a pause menu could not be left.
        ui.Host.Time.TimeScale = 0f;
        ui.Tap(new Vector2(50, 50));
        Assert.Equal(1, resumes);
        Assert.Same(ui.UI.ButtonAt(new Vector2(50, 50)), ui.UI.HoveredButton);
    }
}
