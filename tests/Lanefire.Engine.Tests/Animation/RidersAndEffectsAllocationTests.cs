/*
 * Builds a six-bike chase through RiderFixture, lets it settle for 120 frames, then measures 240
 * more and expects zero allocated bytes. The setup callback fills the two lists that the closing
 * assertions read, so the zero counts only if effects, trails and knee poses were really at work.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

/// <summary>The busiest steady frame of a chase: six riders in the IK pass, ten particle effects and four trails on moving bikes.</summary>
[Collection(AllocationCollection.Name)]
public class RidersAndEffectsAllocationTests
{
    [Fact]
    public void A_steady_chase_frame_of_riders_particles_and_trails_allocates_nothing()
    {
        int index = 0;
        var effects = new List<ParticleEffect>();
        var trails = new List<Trail>();
        using var f = new RiderFixture(riders: 6, moveBikes: true, setup: r =>
        {
            r.Animator.AddState("idle", HumanoidBuilder.CreateIdleClip());
            r.Pose.Knees = true;
            // Riders 0 to 3 get two effects and a trail, riders 4 and 5 one effect: 4 × 2 + 2 = 10
            // effects, 4 trails.
            int count = index < 4 ? 2 : 1;
            for (int i = 0; i < count; i++)
            {
                var p = r.Bike.AddComponent<ParticleEffect>();
                p.RateOverTime = 30f;
                p.RateOverDistance = 2f;
                effects.Add(p);
            }
            if (index < 4) trails.Add(r.Bike.AddComponent<Trail>());
            index++;
        });
        foreach (RiderFixture.Rider r in f.Riders) r.Animator.Play("idle");
        f.Host.Frames(120); // particles reach their steady count, trails fill

        long allocated = Allocations.Measure(() => f.Host.Frames(240));

        Assert.Equal(0L, allocated);
        Assert.Equal(10, effects.Count);
        Assert.Equal(4, trails.Count);
        Assert.All(effects, e => Assert.True(e.ParticleCount > 0));
        Assert.All(trails, t => Assert.True(t.PointCount > 1));
        // 120 + 240 = 360 frames per rider, so the pose pass ran in the measured frames too.
        Assert.Equal(6 * 360, f.Riders.Sum(r => r.Pose.Passes));
    }
}
