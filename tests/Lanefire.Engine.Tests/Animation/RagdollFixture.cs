using Lanefire.Engine;
using Lanefire.Engine.Tests.Physics;

namespace Lanefire.Engine.Tests.Animation;

/// <summary>
/// A road (a long static box, top at y 0) and bikes riding along it at 10 units per second, each a dynamic box
/// carrying a seated humanoid; physics steps once a frame (0.02 s). <see cref="Kill"/> does what a dying rider does
/// to its ragdoll: animator off, off the bike to the scene root, a push along +z on every body.
/// </summary>
sealed class RagdollFixture : IDisposable
{
    public const float BikeSpeed = 10f;
    public const float SeatHeight = 0.9f;

    public readonly HeadlessHost Host;
    public readonly PhysicsWorld World;
    public readonly List<Rider> Riders = new();

    public sealed class Rider
    {
        public Rigidbody Bike = null!;
        public SceneObject Root = null!;
        public HumanoidRig Rig = null!;
        public Animator Animator = null!;
        public Ragdoll? Ragdoll;
    }

    public RagdollFixture(int riders = 1, bool ragdolls = true, string pose = "sit")
    {
        Host = new HeadlessHost(frameTime: 0.02f);
        World = Host.Engine.GetSystem<PhysicsWorld>();
        Host.Scenes.Register("Road", scene =>
        {
            SceneObject road = scene.Create("Road");
            road.Transform.Position = new Vector3(0, -0.5f, 150f);
            road.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 400f);
            for (int i = 0; i < riders; i++) Riders.Add(CreateRider(scene, new Vector3(i * 3f, 0f, 0f), ragdolls, pose));
        });
        Host.Scenes.LoadNow("Road");
    }

    static Rider CreateRider(Lanefire.Engine.Scene scene, Vector3 at, bool ragdoll, string pose)
    {
        var r = new Rider();
        SceneObject bike = scene.Create("Bike");
        bike.Layer = Layers.Vehicle;
        bike.Transform.Position = at + new Vector3(0, 0.5f, 0);
        BoxCollider body = bike.AddComponent<BoxCollider>();
        body.Size = new Vector3(0.5f, 0.8f, 1.8f);
        r.Bike = bike.AddComponent<Rigidbody>();
        r.Bike.Mass = 180f;
        r.Bike.UseGravity = false;
        r.Bike.SleepingAllowed = false;
        bike.AddComponent<DriveForward>().Speed = BikeSpeed;

        r.Root = scene.Create("Rider", bike.Transform);
        r.Root.Layer = Layers.Character;
        r.Root.Transform.LocalPosition = new Vector3(0, SeatHeight - 0.5f, -0.1f);
        r.Rig = HumanoidBuilder.Build(r.Root);
        r.Animator = r.Root.AddComponent<Animator>();
        r.Animator.AddState("idle", HumanoidBuilder.CreateIdleClip());
        r.Animator.AddState("sit", SitClip());
        r.Animator.DefaultState = pose == "rest" ? null : pose;
        if (ragdoll) r.Ragdoll = RagdollBuilder.Build(r.Rig);
        return r;
    }

    /// <summary>Seated: hips on the root, thighs forward, shins down, arms forward and down, a forward lean.</summary>
    public static AnimationClip SitClip()
    {
        var clip = new AnimationClip("sit", loop: true);
        clip.Position(HumanBone.Hips).Key(0f, new Vector3(0f, 0.08f, 0f));
        clip.Rotation(HumanBone.Spine).Key(0f, new Vector3(14f, 0f, 0f));
        clip.Rotation(HumanBone.LeftUpperLeg).Key(0f, new Vector3(-80f, -6f, 0f));
        clip.Rotation(HumanBone.RightUpperLeg).Key(0f, new Vector3(-80f, 6f, 0f));
        clip.Rotation(HumanBone.LeftLowerLeg).Key(0f, new Vector3(95f, 0f, 0f));
        clip.Rotation(HumanBone.RightLowerLeg).Key(0f, new Vector3(95f, 0f, 0f));
        clip.Rotation(HumanBone.LeftUpperArm).Key(0f, new Vector3(0f, 70f, 35f));
        clip.Rotation(HumanBone.RightUpperArm).Key(0f, new Vector3(0f, -70f, -35f));
        clip.Rotation(HumanBone.LeftLowerArm).Key(0f, new Vector3(0f, 15f, 0f));
        clip.Rotation(HumanBone.RightLowerArm).Key(0f, new Vector3(0f, -15f, 0f));
        clip.Rotation(HumanBone.Head).Key(0f, new Vector3(-10f, 0f, 0f));
        return clip;
    }

    /// <summary>The rider's death as the game does it: animator off, to the scene root keeping its pose, every live body pushed.</summary>
    public static void Kill(Rider r, float push)
    {
        r.Animator.Enabled = false;
        r.Root.Transform.SetParent(null, true);
        foreach (Rigidbody rb in r.Root.GetComponentsInChildren<Rigidbody>(false))
        {
            rb.Interpolate = true;
            rb.AddForce(new Vector3(0f, 0f, push), ForceMode.VelocityChange);
        }
    }

    /// <summary>The widest a joint of this ragdoll stands open now.</summary>
    public static float WorstGap(Ragdoll ragdoll)
    {
        float worst = 0f;
        foreach (BallSocketJoint? j in ragdoll.Joints)
        {
            if (j == null) continue;
            float gap = Vector3.Distance(j.GetComponent<Rigidbody>()!.Position + j.GetComponent<Rigidbody>()!.Rotation.Rotate(j.Anchor),
                j.ConnectedBody!.Position + j.ConnectedBody.Rotation.Rotate(j.ConnectedAnchor));
            worst = MathF.Max(worst, gap);
        }
        return worst;
    }

    public void Steps(int n) => Host.Steps(n);

    public void Dispose() => Host.Dispose();
}
