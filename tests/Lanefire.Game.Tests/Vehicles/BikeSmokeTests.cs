/*
 * Lets a bike settle, then checks its cruising speed by the body's velocity and by the distance
 * covered in 50 frames, which make one second.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

public class BikeSmokeTests
{
    [Fact]
    public void A_running_bike_cruises_at_ten_units_per_second()
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike();
        rig.Settle(60);
        Assert.True(bike.isGround);
        Assert.Equal(10f, bike._bodyRb.Velocity.Z, 0.3f);
        float z = bike._bodyRb.Position.Z;
        rig.Frames(50);
        Assert.Equal(10f, bike._bodyRb.Position.Z - z, 0.3f);
    }
}
