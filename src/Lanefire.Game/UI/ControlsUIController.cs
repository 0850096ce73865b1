using System.Globalization;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The controls page, opened from the settings screen: every action with its keys and gamepad buttons, and the
/// comfort options beside them. Choosing a slot waits for the next key (or, in a gamepad slot, button); Escape
/// gives up. A key another action of the same kind had is swapped with the slot's old one, and the page says so.
/// "RESET TO DEFAULTS" puts back the bindings and the options. Every change is the player's
/// <see cref="Preferences"/>, written at once.
/// </summary>
public sealed class ControlsUIController : Behaviour
{
    public const float SensitivityStep = 0.1f, HudScaleStep = 0.05f, IntensityStep = 0.1f;

    public Button? closeButton;
    public Button? resetButton;
    /// <summary>What the page waits for, or what the last change did (a swap).</summary>
    public TextLabel? statusText;
    public FocusScope? scope;

    readonly List<Slot> _slots = new();
    readonly List<Option> _options = new();
    Slot? _waiting;

    sealed record Slot(InputAction Action, int Index, bool Pad, Button Button, TextLabel Label);

    sealed record Option(ComfortOption Kind, Button? Minus, Button Main, TextLabel Value);

    /// <summary>The slot buttons, for the builder: keys 0 to 2 of an action, then its gamepad buttons 0 and 1.</summary>
    public void AddSlot(InputAction action, int index, bool pad, Button button, TextLabel label)
    {
        var slot = new Slot(action, index, pad, button, label);
        _slots.Add(slot);
        button.OnClick.AddListener(() => Wait(slot));
    }

    /// <summary>An option's buttons: a switch (main only) or a stepper (minus and plus).</summary>
    public void AddOption(ComfortOption kind, Button? minus, Button main, TextLabel value)
    {
        _options.Add(new Option(kind, minus, main, value));
        minus?.OnClick.AddListener(() => Change(kind, -1));
        main.OnClick.AddListener(() => Change(kind, +1));
    }

    /// <summary>The button of a slot, or null.</summary>
    public Button? SlotButton(InputAction action, int index, bool pad) =>
        _slots.Find(s => s.Action == action && s.Index == index && s.Pad == pad)?.Button;

    /// <summary>The option's main button (the switch, or the stepper's plus) and, for a stepper, its minus.</summary>
    public (Button? Minus, Button? Main) OptionButtons(ComfortOption kind) =>
        _options.Find(o => o.Kind == kind) is { } o ? (o.Minus, o.Main) : (null, null);

    public bool IsWaiting => _waiting != null;

    protected override void Awake()
    {
        closeButton?.OnClick.AddListener(() =>
        {
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
            Close();
        });
        resetButton?.OnClick.AddListener(() =>
        {
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
            StopWaiting();
            Host.Preferences.Bindings.ResetToDefaults();
            Host.Preferences.ResetOptions();
            Say("BACK TO THE DEFAULTS");
            Refresh();
        });
    }

    protected override void OnEnable()
    {
        StopWaiting();
        Say("");
        Refresh();
    }

    protected override void OnDisable() => StopWaiting();

    public void Open() => SceneObject.SetActive(true);

    public void Close() => SceneObject.SetActive(false);

    void Wait(Slot slot)
    {
        Feedbacks.Instance?.buttonClickFeedbacks?.Play();
        _waiting = slot;
        Say(slot.Pad ? $"PRESS A GAMEPAD BUTTON FOR {ControlNames.Action(slot.Action)} - ESC TO KEEP IT" : $"PRESS A KEY FOR {ControlNames.Action(slot.Action)} - ESC TO KEEP IT");
        if (scope != null) scope.Capture = Captured;
    }

    void Captured(Key key, GamepadButton button)
    {
        Slot? slot = _waiting;
        if (slot == null)
        {
            StopWaiting();
            return;
        }
        if (key == Key.Escape)
        {
            StopWaiting();
            Say("");
            return;
        }
        InputBindings b = Host.Preferences.Bindings;
        (InputAction Action, int Slot)? swapped;
        string name;
        if (slot.Pad)
        {
            if (button == GamepadButton.None) return; // a key while a gamepad button is wanted: still waiting
            swapped = b.BindPad(slot.Action, slot.Index, button);
            name = ControlNames.Pad(button);
        }
        else
        {
            if (key == Key.None) return;
            if (InputBindings.IsReserved(key))
            {
                Say($"{ControlNames.Key(key)} BELONGS TO THE WINDOW - CHOOSE ANOTHER KEY");
                return;
            }
            swapped = b.BindKey(slot.Action, slot.Index, key);
            name = ControlNames.Key(key);
        }
        StopWaiting();
        if (swapped is { } s)
        {
            string other = slot.Pad ? ControlNames.Pad(b.GetPad(s.Action, s.Slot)) : ControlNames.Key(b.GetKey(s.Action, s.Slot));
            Say($"{name} WAS ON {ControlNames.Action(s.Action)}: SWAPPED, IT HAS {other} NOW");
        }
        else Say($"{ControlNames.Action(slot.Action)}: {name}");
        Refresh();
    }

    void StopWaiting()
    {
        _waiting = null;
        if (scope != null) scope.Capture = null;
    }

    void Say(string text)
    {
        if (statusText != null) statusText.Text = text;
    }

    void Change(ComfortOption kind, int step)
    {
        Feedbacks.Instance?.uiSwitchFeedbacks?.Play();
        Preferences p = Host.Preferences;
        switch (kind)
        {
            case ComfortOption.RideMode: p.RideToggle = !p.RideToggle; break;
            case ComfortOption.Palette: p.ColourBlindPalette = !p.ColourBlindPalette; break;
            case ComfortOption.Overlay: p.OverlayVisible = !p.OverlayVisible; break;
            case ComfortOption.Sensitivity: p.SteerSensitivity = Stepped(p.SteerSensitivity, SensitivityStep, step); break;
            case ComfortOption.HudScale: p.HudScale = Stepped(p.HudScale, HudScaleStep, step); break;
            case ComfortOption.Shake: p.ShakeIntensity = Stepped(p.ShakeIntensity, IntensityStep, step); break;
            case ComfortOption.Flash: p.FlashIntensity = Stepped(p.FlashIntensity, IntensityStep, step); break;
        }
        p.NotifyChanged();
        Refresh();
    }

    // On the step's grid, so that repeated steps never drift (0.1 × 3 is not 0.3 in floats).
    static float Stepped(float value, float step, int by) => MathF.Round(value / step + by) * step;

    /// <summary>Redraws every slot and option from the preferences.</summary>
    public void Refresh()
    {
        InputBindings b = Host.Preferences.Bindings;
        foreach (Slot s in _slots)
            s.Label.Text = s.Pad ? ControlNames.Pad(b.GetPad(s.Action, s.Index)) : ControlNames.Key(b.GetKey(s.Action, s.Index));
        Preferences p = Host.Preferences;
        foreach (Option o in _options)
            o.Value.Text = o.Kind switch
            {
                ComfortOption.RideMode => p.RideToggle ? "TOGGLE" : "HOLD",
                ComfortOption.Palette => p.ColourBlindPalette ? "ON" : "OFF",
                ComfortOption.Overlay => p.OverlayVisible ? "ON" : "OFF",
                ComfortOption.Sensitivity => Percent(p.SteerSensitivity),
                ComfortOption.HudScale => Percent(p.HudScale),
                ComfortOption.Shake => Percent(p.ShakeIntensity),
                _ => Percent(p.FlashIntensity),
            };
    }

    static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0}%");
}
