/*
 * Holds animation frames and physics steps with ragdolls or limited joints to zero allocations.
 * Each test builds a scene and runs it for a while first, so that one-time work falls outside the
 * count, then hands a stretch of frames or steps to Allocations.Measure and expects 0. The checks
 * after that show the measured stretch had real work in it: IK passes counted, joints connected,
 * the chain still moving.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

[Collection(AllocationCollection.Name)]
public class RagdollAllocationTests
{
    [Fact]
    public void The_animation_and_IK_pass_of_six_riders_with_ragdolls_asleep_allocates_nothing()
    {
        var ragdolls = new List<Ragdoll>();
        using var f = new RiderFixture(riders: 6, moveBikes: true, setup: r =>
        {
            r.Animator.AddState("idle", HumanoidBuilder.CreateIdleClip());
            r.Pose.Knees = true;
            ragdolls.Add(RagdollBuilder.Build(r.Rig));
        });
        foreach (RiderFixture.Rider r in f.Riders) r.Animator.Play("idle");
        AnimationSystem animation = f.Host.Engine.GetSystem<AnimationSystem>();
        f.Host.Frames(60);

        long pass = Allocations.Measure(() => { for (int i = 0; i < 240; i++) animation.Animate(); });
        long frames = Allocations.Measure(() => f.Host.Frames(240));

        Assert.Equal(0L, pass);
        Assert.Equal(0L, frames);
        Assert.Equal(6, ragdolls.Count);
        Assert.All(ragdolls, r => Assert.False(r.IsLimp));
        // 60 warm-up frames, 240 direct Animate calls and 240 measured frames make at least 540
        // passes.
        Assert.All(f.Riders, r => Assert.True(r.Pose.Passes >= 60 + 240 + 240, "the IK pass ran in every frame and pass measured"));
    }

    [Fact]
    public void A_step_with_riders_on_their_bikes_and_one_ragdoll_resting_on_the_road_allocates_nothing()
    {
        using var f = new RagdollFixture(riders: 4);
        f.Steps(30);
        Ragdoll fallen = f.Riders[0].Ragdoll!;
        RagdollFixture.Kill(f.Riders[0], 12f);
        f.Host.RunUntil(() => fallen.Bodies.All(b => b.IsSleeping), "the ragdoll comes to rest", 1000);
        f.Steps(20);

        long allocated = Allocations.Measure(() => f.Steps(200));

        Assert.Equal(0L, allocated);
        // The fallen ragdoll's 11 parts hang together by 10 joints; the three riders still seated
        // add none.
        Assert.Equal(10, f.World.ConnectedJointCount);
    }

    [Fact]
    public void A_swinging_chain_of_limited_joints_steps_without_allocating()
    {
        using var f = new Physics.PhysicsFixture();
        Rigidbody previous = f.Box("anchor", new Vector3(0, 10f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        previous.IsKinematic = true;
        for (int i = 0; i < 8; i++)
        {
            // Link i is centred at 9.4 - i, so its joint anchor, 0.5 higher, lies at 9.9 - i: the
            // lower end of the link above, or the underside of the anchor box for i = 0.
            Rigidbody link = f.Box("link" + i, new Vector3(0, 9.4f - i, 0), new Vector3(0.1f, 1f, 0.1f));
            BallSocketJoint j = link.SceneObject.AddComponent<BallSocketJoint>();
            j.ConnectedBody = previous;
            j.Anchor = new Vector3(0, 0.5f, 0);
            j.SwingLimit = 40f;
            j.SetTwistLimits(-20f, 20f);
            // A sleeping chain would leave the solver little to do and make the zero meaningless.
            link.SleepingAllowed = false;
            previous = link;
        }
        f.Steps(2);
        previous.AddForce(new Vector3(4f, 0, 2f), ForceMode.VelocityChange);
        f.Steps(50);

        long allocated = Allocations.Measure(() => f.Steps(300));

        Assert.Equal(0L, allocated);
        Assert.Equal(8, f.World.ConnectedJointCount);
        Assert.True(previous.Velocity.Length() > 0.1f, "still swinging while measured");
    }
}
