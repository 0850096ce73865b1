/*
 * Steps the physics until a body reaches a given z, and fails the test if maxSteps runs out first.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

internal static class FixtureExtensions
{
    public static void RunUntilZ(this PhysicsFixture f, Rigidbody rb, float z, int maxSteps = 2000)
    {
        for (int i = 0; i < maxSteps && rb.Position.Z < z; i++) f.Steps(1);
        Assert.True(rb.Position.Z >= z, $"{rb.Name} did not reach z = {z}");
    }
}
