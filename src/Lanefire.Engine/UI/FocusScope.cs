namespace Lanefire.Engine;

/// <summary>
/// Makes a screen usable without a pointer. Every focusable button under this object (active, in hierarchy order)
/// joins the screen's focus ring; the arrow keys, the d-pad and the left stick move the focus to the nearest button
/// that way; the screen's Submit keys press the focused button (Space presses <see cref="MainButton"/>), and Cancel
/// presses <see cref="BackButton"/>. Of the screens that show, the one drawn last has the keys (see
/// <see cref="UISystem"/>), unless it has no button at all; while one does, <see cref="InputService.ScreenHasFocus"/> is true.
/// The focus is shown (the button's highlighted tint and <see cref="Ring"/> round it) while the last device used
/// is not the mouse.
/// </summary>
public sealed class FocusScope : Behaviour
{
    internal readonly List<Button> RingButtons = new();
    internal int VisitedFrame = -1;

    /// <summary>The button the screen is for (play, continue, resume): focused when the screen comes up.</summary>
    public Button? MainButton { get; set; }

    /// <summary>The button that leaves the screen (close, resume), pressed by Cancel; none on a screen with no way back.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The focused button, or null.</summary>
    public Button? Focused { get; internal set; }

    /// <summary>Drawn round the focused button, <see cref="RingPadding"/> canvas units out; none draws only the tint.</summary>
    public Image? Ring { get; set; }

    public float RingPadding { get; set; } = 6f;

    /// <summary>
    /// While set, the screen waits for one key or button (a rebind): the next press goes to it, in the pointer
    /// phase, with every key and button of that frame taken from the game, and nothing moves or presses.
    /// The key is <see cref="Key.None"/> for a gamepad button and the button <see cref="GamepadButton.None"/> for a key.
    /// </summary>
    public Action<Key, GamepadButton>? Capture { get; set; }

    /// <summary>The buttons of the ring as of the last end of frame, in hierarchy order.</summary>
    public IReadOnlyList<Button> Buttons => RingButtons;

    /// <summary>Moves the focus to <paramref name="button"/> (a button of this screen), as the arrows would.</summary>
    public void Focus(Button? button) => Focused = button;
}
