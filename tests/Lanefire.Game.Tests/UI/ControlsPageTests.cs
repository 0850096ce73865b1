/*
 * Drives the controls page of a started game with clicks and scripted keys, then reads the result
 * from the engine's preferences and the page's own labels. Each test has its own TestGame, so
 * bindings and options start fresh. Two tests reach the page through Open; the third walks there
 * with keys to prove the focus path. Key presses go through Tap, and a rebinding takes two steps:
 * press a slot so that the page waits, then tap the key it should take.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>The controls page of the real main scene: rebinding, the swap of a conflict, reset, and the options.</summary>
public sealed class ControlsPageTests
{
    /// <summary>
    /// Goes through the settings screen's own button instead of activating the page directly, so
    /// the page is opened by the game's code. Checks that the click was accepted and that the page
    /// is active, so a failure here points at opening and not at the test that called it.
    /// </summary>
    static ControlsUIController Open(TestGame g)
    {
        g.Game.SettingsOn();
        g.Frame();
        Button open = g.Game.SettingsUI!.Transform.Find("Panel/ControlsButton")!.SceneObject.GetComponent<Button>()!;
        Assert.True(open.Click());
        g.Frames(2);
        ControlsUIController page = g.Engine.Scenes.Current.FindFirst<ControlsUIController>()!;
        Assert.True(page.SceneObject.ActiveSelf);
        return page;
    }

    /// <summary>
    /// A frame follows each tap so that the game handles it before the caller asserts, and two taps
    /// in a row count as two presses.
    /// </summary>
    static void Tap(TestGame g, Key key)
    {
        g.Host.Input.TapKey(key);
        g.Frame();
    }

    [Fact]
    public void A_chosen_slot_takes_the_next_key_a_conflict_is_swapped_and_said_and_reset_puts_the_defaults_back()
    {
        using var g = TestGame.Start();
        ControlsUIController page = Open(g);
        InputBindings b = g.Engine.Preferences.Bindings;
        int changes = 0;
        // Counting starts after the page is open, so the single change expected below belongs to
        // the rebinding of J alone.
        g.Engine.Preferences.Changed += () => changes++;

        page.SlotButton(InputAction.SteerLeft, 2, pad: false)!.Click();
        Assert.True(page.IsWaiting);
        Tap(g, Key.J);
        Assert.Equal(Key.J, b.GetKey(InputAction.SteerLeft, 2));
        Assert.False(page.IsWaiting);
        Assert.Equal("J", page.SlotButton(InputAction.SteerLeft, 2, false)!.Transform.Find("Text")!.SceneObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal(1, changes);

        // D steers right: given to ride's first slot, steer right takes ride's old W.
        page.SlotButton(InputAction.Ride, 0, pad: false)!.Click();
        Tap(g, Key.D);
        Assert.Equal((Key.D, Key.W), (b.GetKey(InputAction.Ride, 0), b.GetKey(InputAction.SteerRight, 0)));
        Assert.Contains("STEER RIGHT: SWAPPED", page.statusText!.Text);

        // A gamepad slot waits for a button: keys do not count, Escape gives up and leaves the page open.
        page.SlotButton(InputAction.Pause, 1, pad: true)!.Click();
        Tap(g, Key.K);
        Assert.True(page.IsWaiting);
        // The button stays held across a whole frame, so the waiting page sees it in that frame's
        // update.
        g.Host.Input.HoldPad(GamepadButton.North);
        g.Frame();
        g.Host.Input.ReleasePad(GamepadButton.North);
        Assert.Equal(GamepadButton.North, b.GetPad(InputAction.Pause, 1));
        page.SlotButton(InputAction.Pause, 0, pad: false)!.Click();
        Tap(g, Key.Escape);
        Assert.Equal((false, true, Key.Escape), (page.IsWaiting, page.SceneObject.ActiveSelf, b.GetKey(InputAction.Pause, 0)));

        page.resetButton!.Click();
        // Compared with a fresh set of bindings, so J, the swapped D and W, and the gamepad's
        // North must all be gone.
        Assert.True(b.SameAs(new InputBindings()));
        Tap(g, Key.Escape); // the page's back: the settings show again
        Assert.Equal((false, true), (page.SceneObject.ActiveSelf, g.Game.SettingsUI!.ActiveSelf));
    }

    [Fact]
    public void The_options_change_the_preferences_within_their_ranges_and_the_hud_follows_its_scale()
    {
        using var g = TestGame.Start();
        ControlsUIController page = Open(g);
        Preferences p = g.Engine.Preferences;
        page.OptionButtons(ComfortOption.RideMode).Main!.Click();
        page.OptionButtons(ComfortOption.Palette).Main!.Click();
        Assert.Equal((true, true), (p.RideToggle, p.ColourBlindPalette));
        // Twenty clicks are meant to run into the limit: the scale must stop at its maximum, and
        // the flash below at 0.
        for (int i = 0; i < 20; i++) page.OptionButtons(ComfortOption.HudScale).Main!.Click();
        for (int i = 0; i < 3; i++) page.OptionButtons(ComfortOption.Shake).Minus!.Click();
        for (int i = 0; i < 20; i++) page.OptionButtons(ComfortOption.Flash).Minus!.Click();
        // The tuple compares floats without tolerance, so three steps down must land on exactly
        // 0.7f, with no rounding error left over from repeated subtraction.
        Assert.Equal((Preferences.MaxHudScale, 0.7f, 0f), (p.HudScale, p.ShakeIntensity, p.FlashIntensity));
        page.resetButton!.Click();
        Assert.Equal((false, 1f, 1f), (p.RideToggle, p.HudScale, p.FlashIntensity));

        // Set before the level starts, so the HUD has to pick up a scale that was chosen earlier.
        p.HudScale = 1.25f;
        page.closeButton!.Click();
        g.Game.SettingsOff();
        g.Game.Play();
        GadgetScreen.TakeFreeAndGoOn(g);
        g.Host.RunUntil(() => g.HudVisible, "the level starts", 60 * 60);
        g.Frame();
        Canvas hud = GameController.InGameUIController!.SceneObject.GetComponent<Canvas>()!;
        Assert.Equal(1.25f, hud.ScaleFactor, 3);
        Assert.Equal(1f, g.Game.SettingsUI!.GetComponent<Canvas>()!.ScaleFactor, 3); // only the HUD
    }

    [Fact]
    public void The_page_is_reached_and_worked_with_the_keys_alone()
    {
        using var g = TestGame.Start();
        Tap(g, Key.Right); // the menu's gear
        Tap(g, Key.Enter);
        g.Frame();
        for (int i = 0; i < 5; i++) Tap(g, Key.Down); // past the four switches
        Assert.Equal("ControlsButton", g.Engine.GetSystem<UISystem>().FocusedScope?.Focused?.SceneObject.Name);
        Tap(g, Key.Enter);
        g.Frame();
        ControlsUIController page = g.Engine.Scenes.Current.FindFirst<ControlsUIController>()!;
        Assert.True(page.SceneObject.ActiveSelf);
        Assert.Equal("CloseButton", g.Engine.GetSystem<UISystem>().FocusedScope?.Focused?.SceneObject.Name);

        // Focus is set straight on the slot; only pressing it and binding it are under test from
        // here.
        page.scope!.Focus(page.SlotButton(InputAction.Pause, 2, pad: false));
        Tap(g, Key.Enter);
        Assert.True(page.IsWaiting);
        Tap(g, Key.Enter); // Enter is a key like any other while the page waits
        Assert.Equal(Key.Enter, g.Engine.Preferences.Bindings.GetKey(InputAction.Pause, 2));
        // The first Escape leaves the page for the settings and the second closes the settings, so
        // neither may be active afterwards.
        Tap(g, Key.Escape);
        Tap(g, Key.Escape);
        Assert.False(page.SceneObject.ActiveSelf || g.Game.SettingsUI!.ActiveSelf);
    }
}
