/*
 * Holds the animation and IK frame to zero allocated bytes with six moving riders. The warm-up
 * frames must come before the measurement so that one-off allocations stay out of it, and the pass
 * and event counts then prove that the measured frames did real work.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

[Collection(AllocationCollection.Name)]
public class AnimationAllocationTests
{
    [Fact]
    public void A_steady_frame_with_six_riders_in_the_IK_pass_allocates_nothing()
    {
        int events = 0;
        using var f = new RiderFixture(riders: 6, moveBikes: true, setup: r =>
        {
            AnimationClip idle = HumanoidBuilder.CreateIdleClip();
            idle.AddEvent(1f, "breath");
            r.Animator.AddState("idle", idle);
            r.Animator.ClipEvent.AddListener(_ => events++);
            r.Pose.Knees = true;
            r.Pose.KneeAim = 0.7f;
        });
        foreach (RiderFixture.Rider r in f.Riders) r.Animator.Play("idle");
        f.Host.Frames(90); // warm up: bindings, first-use caches, the event listeners' first snapshot (at 1 s)

        long allocated = Allocations.Measure(() => f.Host.Frames(240), out int runs);

        Assert.Equal(0L, allocated);
        // Measure may run the frames more than once; a single run gives 6 × (90 + 240) = 1980
        // passes.
        Assert.Equal(6 * (90 + 240 * runs), f.Riders.Sum(r => r.Pose.Passes));
        if (runs == 1) Assert.Equal(6 * 2, events); // the 3.2 s idle passes 1 s twice in 5.5 s
        else Assert.True(events >= 6 * 2);
    }
}
