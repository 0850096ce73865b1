/*
 * Setup builds the bikes and riders in a headless host, runs them for 120 frames and then fetches
 * the AnimationSystem that Pass calls directly. Drive moves each bike in Update; the grips, pegs
 * and knee point are children of that bike, so the world positions Seat reads in OnAnimatorIK
 * travel with it. Pass runs no host frame between its calls, whereas Frame goes through the host
 * and so includes the bikes' own movement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// The animation and inverse-kinematics pass of six seated riders: an idle clip, four limb goals, knee hints and three
/// bone rotations each, on bikes that move every frame. Pass runs the pass alone; Frame the host's whole frame.
/// </summary>
[MemoryDiagnoser]
public class AnimationPassBench
{
    sealed class Drive : Behaviour
    {
        protected override void Update()
        {
            Vector3 p = Transform.LocalPosition;
            p.Z += 10f * Time.DeltaTime;
            // X is computed afresh from Z, not accumulated, so the weave stays between -1 and 1
            // however far the bike rides: at Z = 5 it is sin(1.5), about 1.
            p.X = MathF.Sin(p.Z * 0.3f);
            Transform.LocalPosition = p;
        }
    }

    sealed class Seat : Behaviour
    {
        /// <summary>
        /// Setup fills these in right after adding the component; all five must be set before the
        /// first IK callback, which reads them without a null check.
        /// </summary>
        public Transform LeftGrip = null!, RightGrip = null!, LeftPeg = null!, RightPeg = null!, Knee = null!;
        Animator _animator = null!;

        /// <summary>
        /// The Animator must sit on the same object as the Seat, which is why Setup adds it to the
        /// rider first.
        /// </summary>
        protected override void Start() => _animator = GetComponent<Animator>()!;

        protected override void OnAnimatorIK(int layerIndex)
        {
            Animator a = _animator;
            Goal(a, IKGoal.LeftHand, LeftGrip);
            Goal(a, IKGoal.RightHand, RightGrip);
            Goal(a, IKGoal.LeftFoot, LeftPeg);
            Goal(a, IKGoal.RightFoot, RightPeg);
            // The hint weight is read back and moved a fraction of the way to 0.6, so it eases in
            // over several frames. With a frame of 0.02 s the fraction is 0.2, taking 0 to 0.12
            // and then to 0.216; the clamp makes a frame of 0.1 s or longer land on 0.6 and not
            // overshoot.
            float w = a.GetIKHintPositionWeight(IKHint.RightKnee);
            a.SetIKHintPosition(IKHint.RightKnee, Knee.Position);
            a.SetIKHintPositionWeight(IKHint.RightKnee, w + (0.6f - w) * MathX.Clamp01(10f * Time.DeltaTime));
            a.SetBoneLocalRotation(HumanBone.Spine, Rotation.Euler(20f, 0f, 0f));
            a.SetBoneLocalRotation(HumanBone.UpperChest, Rotation.Euler(10f, 0f, 0f));
            a.SetBoneLocalRotation(HumanBone.Head, Rotation.Euler(0f, 20f, 0f));
        }

        /// <summary>
        /// Copies the target's world position and rotation at full weight, so the limb goal
        /// overrides the clip entirely and each goal costs four calls.
        /// </summary>
        static void Goal(Animator a, IKGoal goal, Transform t)
        {
            a.SetIKPosition(goal, t.Position);
            a.SetIKRotation(goal, t.Rotation);
            a.SetIKPositionWeight(goal, 1f);
            a.SetIKRotationWeight(goal, 1f);
        }
    }

    HeadlessHost _host = null!;
    AnimationSystem _system = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 6; i++)
            {
                SceneObject bike = scene.Create("Bike" + i);
                bike.Transform.LocalPosition = new Vector3(i * 3f, 0f, 0f);
                bike.AddComponent<Drive>();
                SceneObject rider = scene.Create("Character", bike.Transform);
                rider.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
                HumanoidBuilder.Build(rider);
                Animator animator = rider.AddComponent<Animator>();
                animator.AddState("idle", HumanoidBuilder.CreateIdleClip());
                animator.DefaultState = "idle";
                Seat seat = rider.AddComponent<Seat>();
                seat.LeftGrip = Point(scene, bike, new Vector3(-0.3f, 1.15f, 0.2f));
                seat.RightGrip = Point(scene, bike, new Vector3(0.3f, 1.15f, 0.2f));
                seat.LeftPeg = Point(scene, bike, new Vector3(-0.2f, 0.35f, 0.25f));
                seat.RightPeg = Point(scene, bike, new Vector3(0.2f, 0.35f, 0.25f));
                seat.Knee = Point(scene, bike, new Vector3(0.6f, 0.7f, 0.1f));
            }
        });
        _host.Scenes.LoadNow("Bench");
        _host.Frames(120);
        _system = _host.Engine.GetSystem<AnimationSystem>();
    }

    /// <summary>
    /// The point is parented to the bike before its position is set, so the offset is in the bike's
    /// space.
    /// </summary>
    static Transform Point(Scene scene, SceneObject bike, Vector3 local)
    {
        Transform t = scene.Create("Point", bike.Transform).Transform;
        t.LocalPosition = local;
        return t;
    }

    [Benchmark]
    public void Pass() => _system.Animate();

    [Benchmark]
    public void Frame() => _host.Frame();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
