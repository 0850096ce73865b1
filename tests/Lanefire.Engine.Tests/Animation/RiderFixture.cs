/*
 * Builds a scene of bikes and seated riders for tests of the animator's IK pass. The constructor
 * registers the scene and loads it at once, so Riders is filled when it returns. The grips, pegs
 * and knee points are children of the bike and move with it; SeatPose reads their world positions
 * in each pass and hands them to the animator as goals. Tests shape a rider through the setup
 * callback or the public fields of SeatPose, and read back the pass count or the recorded knee
 * weights.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

/// <summary>
/// A scene of bikes, each with a humanoid rider seated on it whose <see cref="SeatPose"/> pins hands, feet and knees
/// to points on the bike in the IK pass, the way the game's riders do.
/// </summary>
sealed class RiderFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<Rider> Riders = new();

    public sealed class Rider
    {
        public SceneObject Bike = null!;
        public Animator Animator = null!;
        public HumanoidRig Rig = null!;
        public SeatPose Pose = null!;
        public Transform LeftGrip = null!, RightGrip = null!, LeftPeg = null!, RightPeg = null!, LeftKnee = null!, RightKnee = null!;
    }

    public RiderFixture(int riders = 1, float frameTime = 1f / 60f, Action<Rider>? setup = null, bool moveBikes = false)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        Host.Scenes.Register("Road", scene =>
        {
            for (int i = 0; i < riders; i++)
            {
                var r = new Rider { Bike = scene.Create("Bike" + i) };
                r.Bike.Transform.LocalPosition = new Vector3(i * 3f, 0f, 0f);
                if (moveBikes) r.Bike.AddComponent<Drive>();
                r.LeftGrip = Point(scene, r.Bike, "LeftGrip", new Vector3(-0.3f, 1.15f, 0.2f));
                r.RightGrip = Point(scene, r.Bike, "RightGrip", new Vector3(0.3f, 1.15f, 0.2f));
                r.LeftPeg = Point(scene, r.Bike, "LeftPeg", new Vector3(-0.2f, 0.35f, 0.25f));
                r.RightPeg = Point(scene, r.Bike, "RightPeg", new Vector3(0.2f, 0.35f, 0.25f));
                r.LeftKnee = Point(scene, r.Bike, "LeftKneePoint", new Vector3(-0.6f, 0.7f, 0.1f));
                r.RightKnee = Point(scene, r.Bike, "RightKneePoint", new Vector3(0.6f, 0.7f, 0.1f));

                SceneObject character = scene.Create("Character", r.Bike.Transform);
                character.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
                r.Rig = HumanoidBuilder.Build(character);
                r.Animator = character.AddComponent<Animator>();
                r.Pose = character.AddComponent<SeatPose>();
                // SeatPose reaches the animator and the bike's points through this reference, so
                // it must be set before the first IK pass.
                r.Pose.Rider = r;
                // Runs while the scene is still being built, with rig, animator and pose in place
                // but the rider not yet in Riders. Animation states and ragdolls can be added here
                // before the first frame.
                setup?.Invoke(r);
                Riders.Add(r);
            }
        });
        Host.Scenes.LoadNow("Road");
    }

    static Transform Point(Lanefire.Engine.Scene scene, SceneObject bike, string name, Vector3 local)
    {
        Transform t = scene.Create(name, bike.Transform).Transform;
        t.LocalPosition = local;
        // The name decides the roll: a prefix of Left gives 90° about z, any other name -90°. A
        // new point on the left side needs that prefix to mirror its partner.
        t.LocalRotation = Rotation.Euler(10f, 0f, name.StartsWith("Left", StringComparison.Ordinal) ? 90f : -90f);
        return t;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Rides forward and weaves, so the goals move every frame.</summary>
    public sealed class Drive : Behaviour
    {
        protected override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            p.Z += 10f * Time.DeltaTime;
            // X comes from Z alone and stays within ±1, so the first update replaces the bike's
            // start offset of i * 3.
            p.X = MathF.Sin(p.Z * 0.3f);
            Transform.LocalPosition = p;
        }
    }

    /// <summary>The seat pose set in each IK pass; each part can be switched off.</summary>
    public sealed class SeatPose : Behaviour
    {
        public Rider Rider = null!;
        public bool Hands = true, Feet = true, Knees, Bones = true;
        public float HandWeight = 1f;
        public float KneeAim;
        public Quaternion SpineRotation = Rotation.Euler(20f, 0f, 0f);
        public Quaternion UpperChestRotation = Rotation.Euler(10f, 0f, 0f);
        public Quaternion HeadRotation = Rotation.Euler(0f, 30f, 0f);
        /// <summary>
        /// Counted before any switch is looked at, so a pass counts even with all parts switched
        /// off.
        /// </summary>
        public int Passes;
        public bool RecordKneeWeights;
        public readonly List<float> KneeWeightsAtStart = new();

        /// <summary>
        /// Goals, hints and bone rotations are set afresh in each pass. A part that is switched off
        /// is left alone, not reset to zero weight.
        /// </summary>
        protected override void OnAnimatorIK(int layerIndex)
        {
            Passes++;
            Animator a = Rider.Animator;
            if (Hands)
            {
                Goal(a, IKGoal.LeftHand, Rider.LeftGrip, HandWeight);
                Goal(a, IKGoal.RightHand, Rider.RightGrip, HandWeight);
            }
            if (Feet)
            {
                a.SetIKPosition(IKGoal.LeftFoot, Rider.LeftPeg.Position);
                a.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
                a.SetIKPosition(IKGoal.RightFoot, Rider.RightPeg.Position);
                a.SetIKPositionWeight(IKGoal.RightFoot, 1f);
            }
            if (Knees)
            {
                // Read before it is written, so that recording shows the weight the pass started
                // with and the easing goes on from there.
                float current = a.GetIKHintPositionWeight(IKHint.RightKnee);
                if (RecordKneeWeights) KneeWeightsAtStart.Add(current);
                // The share of the remaining way covered in this pass. At 1/60 s it is 0.167, so
                // with an aim of 1 a weight of 0 becomes 0.167, and from 0.167 it becomes 0.306.
                // The clamp stops frames longer than 0.1 s from overshooting.
                float s = MathX.Clamp01(10f * Time.DeltaTime);
                a.SetIKHintPosition(IKHint.RightKnee, Rider.RightKnee.Position);
                a.SetIKHintPositionWeight(IKHint.RightKnee, current + (KneeAim - current) * s);
                a.SetIKHintPosition(IKHint.LeftKnee, Rider.LeftKnee.Position);
                // The left hint gets a position but no weight; only the right knee follows
                // KneeAim.
                a.SetIKHintPositionWeight(IKHint.LeftKnee, 0f);
            }
            if (Bones)
            {
                a.SetBoneLocalRotation(HumanBone.Spine, SpineRotation);
                a.SetBoneLocalRotation(HumanBone.UpperChest, UpperChestRotation);
                a.SetBoneLocalRotation(HumanBone.Head, HeadRotation);
            }
        }

        /// <summary>
        /// Pins rotation as well as position, both with the same weight; the feet above are pinned
        /// by position only.
        /// </summary>
        static void Goal(Animator a, IKGoal goal, Transform target, float weight)
        {
            a.SetIKPosition(goal, target.Position);
            a.SetIKRotation(goal, target.Rotation);
            a.SetIKPositionWeight(goal, weight);
            a.SetIKRotationWeight(goal, weight);
        }
    }
}
