/*
 * Checks how keyboard and gamepad input moves the focus between buttons, presses them, and is kept
 * from game code while a screen holds the focus. Grid builds a screen of four buttons with click
 * counters, and its Key method taps a key and runs the frame that handles it. KeyReader stands in
 * for game code: its counters rise only for keys the UI did not take. The last test builds two
 * overlapping screens of its own to check which of them receives the keys.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

using Scene = Lanefire.Engine.Scene;

public class FocusTests
{
    sealed class KeyReader : Behaviour
    {
        public int Enters, Escapes, Ups;
        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Enter)) Enters++;
            if (Input.GetKeyDown(Key.Escape)) Escapes++;
            if (Input.GetKeyDown(Key.Up)) Ups++;
        }
    }

    /// <summary>
    /// A screen of a 2 × 2 grid (A B / C D, A the main button, D the back button) with a click count per button,
    /// and a reader of the keys that game code would see after the UI.
    /// </summary>
    sealed class Grid : IDisposable
    {
        public readonly UIScene UI;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly Dictionary<string, int> Clicks = new();
        public FocusScope Scope = null!;
        public KeyReader Reader = null!;

        public Grid()
        {
            UI = new UIScene(s =>
            {
                Canvas c = s.CreateCanvas("Canvas");
                Scope = c.SceneObject.AddComponent<FocusScope>();
                // Creation order A, B, C, D is also the ring order that the edge cases rely on.
                // The positions set the neighbours, with y growing downwards.
                foreach ((string name, float x, float y) in new[] { ("A", 100f, 100f), ("B", 400f, 100f), ("C", 100f, 300f), ("D", 400f, 300f) })
                {
                    Button b = UIScene.ButtonBox(s, name, c.Transform, x, y, 200, 100);
                    Buttons[name] = b;
                    Clicks[name] = 0;
                    // The loop variable is new on each pass, so each listener counts under its own
                    // button's name.
                    b.OnClick.AddListener(() => Clicks[name]++);
                }
                Scope.MainButton = Buttons["A"];
                Scope.BackButton = Buttons["D"];
                Reader = s.Create("Reader").AddComponent<KeyReader>();
            });
            // One frame is run so that the screen has taken the focus before a test sends its
            // first key.
            UI.Host.Frame();
        }

        public string? Focused => Scope.Focused?.SceneObject.Name;

        public void Key(Key k)
        {
            // The tap is queued first and takes effect in the frame that follows, so focus and
            // clicks can be read as soon as this method returns.
            UI.Host.Input.TapKey(k);
            UI.Host.Frame();
        }

        public void Dispose() => UI.Dispose();
    }

    [Fact]
    public void The_arrows_move_the_focus_to_the_nearest_button_that_way_and_past_the_edge_round_the_ring()
    {
        using var g = new Grid();
        Assert.Equal("A", g.Focused); // the main button, as the screen comes up
        Assert.True(g.UI.Host.Engine.Input.ScreenHasFocus);
        g.Key(Key.Right);
        Assert.Equal("B", g.Focused);
        g.Key(Key.Down);
        Assert.Equal("D", g.Focused);
        g.Key(Key.Left);
        Assert.Equal("C", g.Focused);
        g.Key(Key.Up);
        Assert.Equal("A", g.Focused);
        g.Key(Key.Up); // nothing above: the one before in the ring
        Assert.Equal("D", g.Focused);
        g.Key(Key.Down); // nothing below: the next, round to the first
        Assert.Equal("A", g.Focused);
        Assert.Equal(0, g.Reader.Ups); // the screen took the arrows
    }

    [Fact]
    public void Enter_presses_the_focused_button_space_the_main_one_and_escape_the_back_one_and_the_game_sees_none()
    {
        using var g = new Grid();
        g.Key(Key.Right);
        g.Key(Key.Down);
        Assert.Equal("D", g.Focused);
        // Moves on to C, which is neither the main nor the back button, so the three presses below
        // land on three different buttons.
        g.Key(Key.Left);
        g.Key(Key.Enter);
        Assert.Equal(1, g.Clicks["C"]);
        g.Key(Key.Space);
        Assert.Equal(1, g.Clicks["A"]);
        g.Key(Key.Escape);
        Assert.Equal(1, g.Clicks["D"]);
        Assert.Equal((0, 0), (g.Reader.Enters, g.Reader.Escapes));
        // B had the focus on the way but was never pressed, so moving the focus must not count as
        // a click.
        Assert.Equal(0, g.Clicks["B"]);
    }

    [Fact]
    public void The_gamepad_moves_with_the_dpad_and_a_stick_flick_presses_with_south_and_goes_back_with_east()
    {
        using var g = new Grid();
        ScriptedInput pad = g.UI.Host.Input;
        pad.HoldPad(GamepadButton.DPadRight);
        g.UI.Host.Frames(5); // held: one move
        pad.ReleasePad(GamepadButton.DPadRight);
        g.UI.Host.Frame();
        Assert.Equal("B", g.Focused);
        // A positive y moves the focus down, from B to D. Were the held stick to repeat, the next
        // move would wrap from D to A.
        pad.PadLeftStick = new Vector2(0f, 1f);
        g.UI.Host.Frames(5);
        pad.PadLeftStick = Vector2.Zero;
        g.UI.Host.Frame();
        Assert.Equal("D", g.Focused);
        Assert.Equal(InputDeviceKind.Gamepad, g.UI.Host.Engine.Input.LastDevice);
        pad.HoldPad(GamepadButton.South);
        // Held for three frames, the button must still give a single click.
        g.UI.Host.Frames(3);
        pad.ReleasePad(GamepadButton.South);
        g.UI.Host.Frame();
        Assert.Equal(1, g.Clicks["D"]);
        pad.HoldPad(GamepadButton.East);
        g.UI.Host.Frame();
        // D is both focused and the back button, so East adds a second click to the one from
        // South.
        Assert.Equal(2, g.Clicks["D"]);
    }

    [Fact]
    public void The_focus_shows_after_keys_and_hides_after_the_mouse_and_skips_a_button_that_cannot_be_pressed()
    {
        using var g = new Grid();
        UISystem ui = g.UI.UI;
        g.Key(Key.Right);
        Assert.True(ui.ShowsFocus(g.Buttons["B"]));
        g.UI.Host.Frames(30); // the tint fades in
        // Compared after the fade, because the tint reaches the highlighted colour gradually.
        Assert.Equal(g.Buttons["B"].Colors.Highlighted, g.Buttons["B"].TargetGraphic!.Tint);
        g.UI.Host.Input.MoveTo(new Vector2(1000f, 600f));
        g.UI.Host.Frame();
        Assert.Equal(InputDeviceKind.Mouse, g.UI.Host.Engine.Input.LastDevice);
        Assert.False(ui.ShowsFocus(g.Buttons["B"]));

        g.Buttons["D"].Interactable = false;
        g.Key(Key.Down); // D cannot be pressed: round the ring to the next that can
        Assert.NotEqual("D", g.Focused);
        g.Buttons["D"].Interactable = true;
        g.Buttons["B"].SceneObject.SetActive(false);
        g.UI.Host.Frame();
        Assert.NotEqual("B", g.Focused); // a button gone from the screen loses the focus
    }

    [Fact]
    public void The_screen_drawn_last_has_the_keys_and_without_a_screen_the_game_gets_them()
    {
        Button under = null!, over = null!;
        SceneObject top = null!;
        KeyReader reader = null!;
        int underClicks = 0, overClicks = 0;
        using var ui = new UIScene(s =>
        {
            Canvas low = s.CreateCanvas("Low");
            low.SortOrder = 1;
            // Each screen gets its single button as its main button, so Enter shows by its click
            // count which screen received it.
            low.SceneObject.AddComponent<FocusScope>().MainButton = under = UIScene.ButtonBox(s, "Under", low.Transform, 100, 100, 200, 100);
            Canvas high = s.CreateCanvas("High");
            high.SortOrder = 2;
            top = high.SceneObject;
            top.AddComponent<FocusScope>().MainButton = over = UIScene.ButtonBox(s, "Over", high.Transform, 100, 300, 200, 100);
            under.OnClick.AddListener(() => underClicks++);
            over.OnClick.AddListener(() => overClicks++);
            reader = s.Create("Reader").AddComponent<KeyReader>();
        });
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Frame();
        Assert.Equal((0, 1), (underClicks, overClicks));
        over.SceneObject.SetActive(false); // the top screen with no button left: the keys go to the one under it
        // A frame runs between each change and the next tap, so that the choice of screen is
        // settled before the key arrives.
        ui.Host.Frame();
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Frame();
        Assert.Equal((0, 1), (underClicks, overClicks)); // it still names a main button: it keeps them
        // With no active button and no main button left, the top screen gives up the keys and
        // Enter reaches the one below.
        top.GetComponent<FocusScope>()!.MainButton = null;
        ui.Host.Frame();
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Frame();
        Assert.Equal((1, 1), (underClicks, overClicks));
        over.SceneObject.SetActive(true);
        top.GetComponent<FocusScope>()!.MainButton = over;
        // The top screen has its button and main button back, so its inactive canvas is what now
        // sends Enter to the lower one.
        top.SetActive(false);
        ui.Host.Frame();
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Frame();
        Assert.Equal((2, 1), (underClicks, overClicks));
        // The parent is the lower canvas itself, so after this neither screen is active and the
        // keys fall through to the game.
        under.Transform.Parent!.SceneObject.SetActive(false);
        ui.Host.Frame();
        Assert.False(ui.Host.Engine.Input.ScreenHasFocus);
        ui.Host.Input.TapKey(Key.Enter);
        ui.Host.Frame();
        // The reader has seen one Enter out of five: the four earlier ones were taken by a screen,
        // including the one that clicked nothing.
        Assert.Equal((2, 1, 1), (underClicks, overClicks, reader.Enters));
    }
}
