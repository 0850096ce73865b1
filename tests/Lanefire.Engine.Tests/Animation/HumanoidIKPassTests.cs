/*
 * Tests the IK pass that runs after a humanoid's clip pose is applied and before LateUpdate.
 * RiderFixture supplies riders with grips, pegs and knee targets, and its Pose sets goals and bone
 * rotations in each pass; the tests switch parts of Pose on or off, run frames and compare bones
 * with targets. Goals pull hands and feet, while hint weights steer the knees and last from one
 * pass to the next. The later tests use small behaviours of their own to count passes or pin a
 * hand.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

public class HumanoidIKPassTests
{
    const float Tolerance = 1e-3f;

    /// <summary>Records what LateUpdate (and so the drawing) sees of a rider.</summary>
    sealed class LateProbe : Behaviour
    {
        public HumanoidRig Rig = null!;
        public Vector3 LeftHand, RightFoot;
        public Quaternion Spine, Head;
        protected override void LateUpdate()
        {
            LeftHand = Rig.GetBone(HumanBone.LeftHand)!.Position;
            RightFoot = Rig.GetBone(HumanBone.RightFoot)!.Position;
            Spine = Rig.GetBone(HumanBone.Spine)!.LocalRotation;
            Head = Rig.GetBone(HumanBone.Head)!.LocalRotation;
        }
    }

    /// <summary>
    /// The rig must be set before the next frame runs, because LateUpdate reads it unconditionally.
    /// The probe watches the first rider only.
    /// </summary>
    static LateProbe AddProbe(RiderFixture f)
    {
        LateProbe probe = f.Host.Scene.Create("Probe").AddComponent<LateProbe>();
        probe.Rig = f.Riders[0].Rig;
        return probe;
    }

    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, was {actual}");

    static void Same(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.01f, $"{what}: {Rotation.Angle(expected, actual)}° off");

    [Fact]
    public void The_pass_pins_hands_and_feet_after_the_bones_it_set_and_that_is_what_LateUpdate_sees()
    {
        // The bikes move, so the targets are somewhere else each frame and a pose solved against
        // old targets would miss them.
        using var f = new RiderFixture(moveBikes: true, setup: r => r.Animator.AddState("idle", HumanoidBuilder.CreateIdleClip()));
        RiderFixture.Rider r = f.Riders[0];
        r.Animator.Play("idle");
        LateProbe probe = AddProbe(f);
        f.Host.Frames(5);

        HumanoidRig rig = r.Rig;
        Near(r.LeftGrip.Position, rig.GetBone(HumanBone.LeftHand)!.Position, "left hand");
        Near(r.RightGrip.Position, rig.GetBone(HumanBone.RightHand)!.Position, "right hand");
        Near(r.LeftPeg.Position, rig.GetBone(HumanBone.LeftFoot)!.Position, "left foot");
        Near(r.RightPeg.Position, rig.GetBone(HumanBone.RightFoot)!.Position, "right foot");
        Same(r.RightGrip.Rotation, rig.GetBone(HumanBone.RightHand)!.Rotation, "right hand rotation");
        // The pass also turns the spine and chest, which carry the arms. The hands can only be on
        // the grips if they are solved after those turns.
        Same(r.Pose.SpineRotation, rig.GetBone(HumanBone.Spine)!.LocalRotation, "spine");
        Same(r.Pose.UpperChestRotation, rig.GetBone(HumanBone.UpperChest)!.LocalRotation, "upper chest");
        Same(r.Pose.HeadRotation, rig.GetBone(HumanBone.Head)!.LocalRotation, "head");

        // The probe copied these values during LateUpdate, so a match means the pose was already
        // final by then.
        Near(r.LeftGrip.Position, probe.LeftHand, "left hand in LateUpdate");
        Near(r.RightPeg.Position, probe.RightFoot, "right foot in LateUpdate");
        Same(r.Pose.SpineRotation, probe.Spine, "spine in LateUpdate");
        Same(r.Pose.HeadRotation, probe.Head, "head in LateUpdate");
        Assert.Same(rig.GetBone(HumanBone.Head), r.Animator.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void Goals_and_bone_rotations_hold_for_one_pass_and_the_pose_returns_when_they_stop()
    {
        using var f = new RiderFixture();
        RiderFixture.Rider r = f.Riders[0];
        f.Host.Frames(2);
        Transform hand = r.Rig.GetBone(HumanBone.LeftHand)!;
        Near(r.LeftGrip.Position, hand.Position, "pinned");

        r.Pose.Hands = r.Pose.Bones = false;
        f.Host.Frame();
        // The rest pose: arm straight out to the left, spine upright.
        Vector3 shoulder = r.Rig.GetBone(HumanBone.LeftUpperArm)!.Position;
        // The straight arm measures 0.33 of the body height from upper arm to hand, so the hand
        // lies that far along −x from the shoulder.
        Near(shoulder + new Vector3(-0.33f * HumanoidBuilder.DefaultHeight, 0f, 0f), hand.Position, "released hand");
        Same(Quaternion.Identity, r.Rig.GetBone(HumanBone.Spine)!.LocalRotation, "released spine");
        Assert.Equal(0f, r.Animator.GetIKPositionWeight(IKGoal.LeftHand));
    }

    [Fact]
    public void Half_weight_holds_the_hand_half_way_frame_after_frame()
    {
        // Weight 0 leaves the hand where the animation puts it, and with the bone rotations off
        // nothing else shifts the shoulder. That gives the baseline read below.
        using var f = new RiderFixture(setup: r => { r.Pose.HandWeight = 0f; r.Pose.Bones = false; });
        RiderFixture.Rider r = f.Riders[0];
        Transform hand = r.Rig.GetBone(HumanBone.RightHand)!;
        f.Host.Frames(2);
        Vector3 pose = hand.Position;

        r.Pose.HandWeight = 0.5f;
        // Drift would build up over frames: if each solve began from the last result, half weight
        // would be three quarters of the way to the grip after two frames.
        for (int i = 0; i < 30; i++)
        {
            f.Host.Frame();
            // Every frame starts again from the animated pose, so half weight never creeps onto the goal.
            Near((pose + r.RightGrip.Position) * 0.5f, hand.Position, $"frame {i}");
        }
    }

    [Fact]
    public void Knee_hint_weights_are_held_between_passes_and_pull_the_knee_towards_the_hint()
    {
        using var f = new RiderFixture(setup: r => r.Pose.Knees = r.Pose.RecordKneeWeights = true);
        RiderFixture.Rider r = f.Riders[0];
        Transform knee = r.Rig.GetBone(HumanBone.RightLowerLeg)!;
        f.Host.Frames(3);
        float before = Vector3.Distance(knee.Position, r.RightKnee.Position);

        r.Pose.KneeAim = 0.8f;
        // Clearing the record makes entry 0 the weight at the start of the first pass with the new
        // aim.
        r.Pose.KneeWeightsAtStart.Clear();
        f.Host.Frames(60);

        // Each pass starts from the weight the last one left, easing by s = 10 × frame time towards the aim.
        float s = 10f / 60f, w = 0f;
        // With s = 1/6 the expected weights begin 0, 0.1333, 0.2444; a hint weight reset between
        // passes would read 0 each time.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(w, r.Pose.KneeWeightsAtStart[i], 5);
            w += (0.8f - w) * s;
        }
        // After 60 passes the gap to the aim is 0.8 × (5/6)^60, about 0.00001, well inside three
        // decimals.
        Assert.Equal(0.8f, r.Animator.GetIKHintPositionWeight(IKHint.RightKnee), 3);
        Assert.Equal(0f, r.Animator.GetIKHintPositionWeight(IKHint.LeftKnee));
        float after = Vector3.Distance(knee.Position, r.RightKnee.Position);
        // The hint may only swing the knee: it must come clearly nearer while the foot, checked
        // next, stays in place.
        Assert.True(after < before - 0.1f, $"knee to hint: {before} before, {after} after");
        Near(r.RightPeg.Position, r.Rig.GetBone(HumanBone.RightFoot)!.Position, "foot still on its peg");
    }

    [Fact]
    public void A_disabled_animator_stops_its_pass_and_leaves_the_bones_to_whatever_moves_them()
    {
        using var f = new RiderFixture(setup: r => r.Animator.AddState("idle", HumanoidBuilder.CreateIdleClip()));
        RiderFixture.Rider r = f.Riders[0];
        r.Animator.Play("idle");
        f.Host.Frames(3);
        Assert.Equal(3, r.Pose.Passes);

        r.Animator.Enabled = false;
        Transform thigh = r.Rig.GetBone(HumanBone.LeftUpperLeg)!;
        Quaternion flung = Rotation.Euler(-70f, 0f, 20f); // the ragdoll's doing
        thigh.LocalRotation = flung;
        // Read after the thigh is flung, so any later movement of the hand could only come from
        // the animator or its pass.
        Vector3 hand = r.Rig.GetBone(HumanBone.RightHand)!.Position;
        f.Host.Frames(10);

        Assert.Equal(3, r.Pose.Passes);
        Same(flung, thigh.LocalRotation, "thigh");
        Near(hand, r.Rig.GetBone(HumanBone.RightHand)!.Position, "hand");
        // A disabled animator leaves the system's live count as well as losing its pass.
        Assert.Equal(0, f.Host.Engine.GetSystem<AnimationSystem>().LiveCount);
    }

    sealed class CountIK : Behaviour
    {
        public int Calls;
        protected override void OnAnimatorIK(int layerIndex) => Calls++;
    }

    [Fact]
    public void The_IK_moment_reaches_only_started_enabled_behaviours_on_the_animator_object()
    {
        using var f = new RiderFixture();
        RiderFixture.Rider r = f.Riders[0];
        SceneObject character = r.Animator.SceneObject;
        // The hips are below the animator's object, so this behaviour is enabled and running but
        // on the wrong object.
        CountIK onChild = r.Rig.GetBone(HumanBone.Hips)!.SceneObject.AddComponent<CountIK>();
        CountIK disabled = character.AddComponent<CountIK>();
        disabled.Enabled = false;
        CountIK own = character.AddComponent<CountIK>();
        f.Host.Frames(4);
        // Four frames give four calls, so a behaviour added between frames is started in time for
        // the very next pass.
        Assert.Equal(4, own.Calls);
        Assert.Equal(0, onChild.Calls);
        Assert.Equal(0, disabled.Calls);

        r.Animator.IKPass = false;
        f.Host.Frames(2);
        Assert.Equal(4, own.Calls);
    }

    [Fact]
    public void An_animator_without_a_rig_has_no_IK_pass()
    {
        using var host = new HeadlessHost();
        CountIK? count = null;
        host.Scenes.Register("S", s =>
        {
            SceneObject o = s.Create("Truck");
            o.AddComponent<Animator>();
            // The counter sits on the animator's own object and is enabled, which leaves the
            // missing rig as the reason for zero calls.
            count = o.AddComponent<CountIK>();
        });
        host.Scenes.LoadNow("S");
        host.Frames(3);
        Assert.Equal(0, count!.Calls);
        Assert.Null(host.Scene.Find("Truck")!.GetComponent<Animator>()!.GetBoneTransform(HumanBone.Head));
    }

    [Fact]
    public void Bad_goal_values_are_ignored_rather_than_breaking_the_pose()
    {
        using var f = new RiderFixture();
        RiderFixture.Rider r = f.Riders[0];
        Animator a = r.Animator;
        // A valid position goes in first, so the NaN after it must leave the old value standing
        // and not reset it to zero.
        a.SetIKPosition(IKGoal.LeftHand, new Vector3(1f, 2f, 3f));
        a.SetIKPosition(IKGoal.LeftHand, new Vector3(float.NaN, 0f, 0f));
        a.SetIKPositionWeight(IKGoal.LeftHand, float.NaN);
        // Weights are clamped to 0 to 1, so 7 is stored as 1, while a NaN weight leaves the
        // previous 0.
        a.SetIKRotationWeight(IKGoal.LeftHand, 7f);
        // A default quaternion is all zeros and describes no rotation, so the goal keeps its
        // identity.
        a.SetIKRotation(IKGoal.LeftHand, default);
        Assert.Equal(new Vector3(1f, 2f, 3f), a.GetIKPosition(IKGoal.LeftHand));
        Assert.Equal(0f, a.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.Equal(1f, a.GetIKRotationWeight(IKGoal.LeftHand));
        Assert.Equal(Quaternion.Identity, a.GetIKRotation(IKGoal.LeftHand));
    }

    [Fact]
    public void Copied_riders_solve_on_their_own_bones()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("S", _ => { });
        host.Scenes.LoadNow("S");
        var template = new SceneObject("Rider");
        HumanoidBuilder.Build(template);
        template.AddComponent<Animator>();
        template.AddComponent<PinRightHand>();

        // The copies stand ten units apart, so a copy that solved on the other's bones or goal
        // would miss by far more than the tolerance.
        SceneObject a = Instantiator.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity, null, host.Scene);
        SceneObject b = Instantiator.Instantiate(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity, null, host.Scene);
        host.Frames(2);

        foreach (SceneObject rider in new[] { a, b })
        {
            HumanoidRig rig = rider.GetComponent<HumanoidRig>()!;
            Assert.True(rig.GetBone(HumanBone.RightHand)!.IsChildOf(rider.Transform));
            Near(rider.Transform.Position + PinRightHand.Offset, rig.GetBone(HumanBone.RightHand)!.Position, rider.Transform.Position.ToString());
        }
        // The template's arm must still be in its rest pose, which shows that the copies share no
        // bones with it.
        Assert.Equal(Quaternion.Identity, template.GetComponent<HumanoidRig>()!.GetBone(HumanBone.RightUpperArm)!.LocalRotation);
    }

    sealed class PinRightHand : Behaviour
    {
        /// <summary>
        /// The offset is added in world axes without the rider's rotation, which works because both
        /// copies are placed unrotated.
        /// </summary>
        public static readonly Vector3 Offset = new(0.4f, 1.2f, 0.3f);
        Animator _animator = null!;
        /// <summary>
        /// Each copy looks up the animator on its own object here. OnAnimatorIK relies on this
        /// having run, and the pass reaches only behaviours that have started.
        /// </summary>
        protected override void Start() => _animator = GetComponent<Animator>()!;
        protected override void OnAnimatorIK(int layerIndex)
        {
            _animator.SetIKPosition(IKGoal.RightHand, Transform.Position + Offset);
            _animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        }
    }
}
