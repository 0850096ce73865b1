namespace Lanefire.Engine;

/// <summary>
/// What a key or a gamepad button can be bound to. The first four are the ride's, the last two the screens'
/// (press the focused button, go back); <see cref="InputBindings"/> holds which keys and buttons do each.
/// </summary>
public enum InputAction
{
    SteerLeft,
    SteerRight,
    Ride,
    Pause,
    Submit,
    Cancel,
}
