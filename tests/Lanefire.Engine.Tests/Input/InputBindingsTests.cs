using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void A_key_used_in_the_same_context_is_swapped_and_one_of_the_other_context_is_left_alone()
    {
        var b = new InputBindings();
        int changes = 0;
        b.Changed += () => changes++;

        // Space rides and presses a screen's button: two contexts, no conflict.
        Assert.True(b.IsBound(InputAction.Ride, Key.Space) && b.IsBound(InputAction.Submit, Key.Space));
        Assert.Null(b.BindKey(InputAction.Pause, 1, Key.J));

        // A, steer left's first key, goes to ride's second slot: steer left gets Up, which that slot had.
        Assert.Equal((InputAction.SteerLeft, 0), b.BindKey(InputAction.Ride, 1, Key.A));
        Assert.Equal((Key.A, Key.Up), (b.GetKey(InputAction.Ride, 1), b.GetKey(InputAction.SteerLeft, 0)));
        Assert.True(b.IsBound(InputAction.Submit, Key.Space));

        Assert.Equal((InputAction.Cancel, 0), b.BindPad(InputAction.Submit, 0, GamepadButton.East));
        Assert.Equal(GamepadButton.South, b.GetPad(InputAction.Cancel, 0));

        Assert.Null(b.BindKey(InputAction.Ride, 0, Key.F3)); // the window's key: nothing changes
        Assert.Equal(Key.W, b.GetKey(InputAction.Ride, 0));
        Assert.Equal(3, changes);

        b.ResetToDefaults();
        Assert.True(b.SameAs(new InputBindings()));
        Assert.Equal(4, changes);
    }

    [Fact]
    public void Names_written_and_read_back_give_the_same_bindings()
    {
        var b = new InputBindings();
        b.BindKey(InputAction.SteerLeft, 2, Key.J);
        b.BindPad(InputAction.Ride, 1, GamepadButton.LeftTrigger);
        var back = new InputBindings();
        Assert.Equal(0, back.LoadNames(b.ToNames()));
        Assert.True(back.SameAs(b));
    }
}
