/*
 * Feeds DisplayCheck.WhyNoDisplay made-up environments, so the outcome does not depend on the
 * variables of the machine running the tests; a null answer would mean a usable display.
 */
namespace Lanefire.Desktop.Tests.Window;

public class DisplayCheckTests
{
    /// <summary>
    /// A name not listed finds the default tuple, whose Value is null, just like an unset variable.
    /// </summary>
    static Func<string, string?> Env(params (string Key, string Value)[] vars) =>
        key => vars.FirstOrDefault(v => v.Key == key).Value;

    [Fact]
    public void Without_display_variables_there_is_no_display()
    {
        Assert.Contains("DISPLAY", DisplayCheck.WhyNoDisplay(Env()));
    }

    [Theory]
    [InlineData(":4711")]          // no server on that number
    [InlineData("nonsense")]       // not a display name at all
    [InlineData(":x")]
    public void A_display_that_does_not_answer_is_no_display(string display)
    {
        Assert.NotNull(DisplayCheck.WhyNoDisplay(Env(("DISPLAY", display))));
    }

    [Fact]
    public void A_missing_wayland_socket_is_no_display()
    {
        Assert.NotNull(DisplayCheck.WhyNoDisplay(Env(("WAYLAND_DISPLAY", "wayland-77"), ("XDG_RUNTIME_DIR", "/nonexistent"))));
    }
}
