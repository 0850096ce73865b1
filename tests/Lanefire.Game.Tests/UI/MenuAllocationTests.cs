/*
 * Guards the main menu's frame loop against allocating memory, by measuring 120 frames after a
 * warm-up.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

public sealed class MenuAllocationTests
{
    [Fact]
    public void Steady_frames_of_the_main_menu_allocate_nothing()
    {
        using var g = TestGame.Start(s => s.SetInt(ProgressKeys.Onboard, 1));
        // Start-up allocations get these frames to finish, outside the measurement.
        g.Frames(300);

        long allocated = Allocations.Measure(() => g.Frames(120));

        Assert.Equal(0, allocated);
    }
}
