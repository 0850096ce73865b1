using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// The rider templates: a low-poly humanoid on the engine's rig (flat-shaded boxes hung on the bones), a rider
/// component, an animator with a standing "idle" and a seated "sit" state and the seat's inverse kinematics, a ragdoll that goes limp at death, a trigger capsule on the layer
/// "Character" for bullets around the seated body, a solid capsule for a body without the ragdoll, two aim points (chest
/// and head) and a weapon model per weapon it may hold and per hand. The root stands at the soles; seated, the
/// "sit" pose lowers the hips onto the root, so the root placed on a seat puts the rider on it.
/// </summary>
public static class RiderBuilder
{
    public const string IdleState = "idle";
    public const string SitState = "sit";

    /// <summary>Hips above the root while seated (the root is the seat's point).</summary>
    public const float SeatedHipsHeight = 0.08f;

    /// <summary>
    /// Radius of the hit capsule. A bullet heads for a point up to 0.5 past its aim point, so fired from the side it
    /// passes about 0.5 from it: with the bullet's own sphere this still touches the rider.
    /// </summary>
    public const float HitRadius = 0.42f;

    /// <summary>The aim points' names; they stand on the capsule's axis, where a bullet's path passes closest.</summary>
    public const string ChestTarget = "AimChest", HeadTarget = "AimHead";

    /// <summary>
    /// One look per template id: jacket, trousers, skin, helmet; height, and bulk (widths and depths of the body
    /// parts); shoulder pads and a crest of spikes on the helmet for the heavies.
    /// </summary>
    public readonly record struct Look(Color Jacket, Color Trousers, Color Skin, Color Helmet, float Height = HumanoidBuilder.DefaultHeight,
        float Bulk = 1f, bool Pads = false, bool Crest = false);

    static readonly Color Skin = new(0.93f, 0.74f, 0.58f);
    static readonly Color DarkSkin = new(0.55f, 0.38f, 0.26f);

    public static readonly Look Player = new(new Color(0.12f, 0.45f, 0.95f), new Color(0.15f, 0.17f, 0.22f), Skin, new Color(0.98f, 0.98f, 1f));
    public static readonly Look Mechanic = new(new Color(1f, 0.55f, 0.1f), new Color(0.25f, 0.3f, 0.45f), DarkSkin, new Color(1f, 0.85f, 0.2f), 1.7f);
    public static readonly Look Reporter = new(new Color(0.9f, 0.2f, 0.45f), new Color(0.2f, 0.2f, 0.2f), Skin, new Color(0.35f, 0.9f, 0.6f), 1.65f);
    // The enemies wear dark trousers and loud jackets: red raiders, khaki gunners, the brute wide in brown, the boss
    // a head taller in purple with a gold helmet and crest.
    public static readonly Look Raider = new(new Color(0.85f, 0.12f, 0.1f), new Color(0.12f, 0.12f, 0.13f), Skin, new Color(0.1f, 0.1f, 0.11f));
    public static readonly Look Gunner = new(new Color(0.55f, 0.55f, 0.25f), new Color(0.2f, 0.18f, 0.14f), DarkSkin, new Color(1f, 0.5f, 0.05f), 1.72f, 0.92f);
    public static readonly Look Brute = new(new Color(0.4f, 0.25f, 0.12f), new Color(0.1f, 0.1f, 0.1f), Skin, new Color(0.45f, 0.47f, 0.5f), 1.9f, 1.35f, Pads: true);
    public static readonly Look Boss = new(new Color(0.45f, 0.1f, 0.65f), new Color(0.08f, 0.06f, 0.1f), DarkSkin, new Color(1f, 0.8f, 0.15f), 2.15f, 1.45f, Pads: true, Crest: true);

    /// <summary>Registers every rider under its content id.</summary>
    public static void RegisterAll(ContentRegistry registry)
    {
        registry.RegisterTemplate(TemplateKind.Character, MainScene.PlayerRiderTemplate, () => Build(MainScene.PlayerRiderTemplate, Player, WeaponModelBuilder.PlayerWeapons));
        registry.RegisterTemplate(TemplateKind.Character, "hostage_mechanic", () => Build("hostage_mechanic", Mechanic));
        registry.RegisterTemplate(TemplateKind.Character, "hostage_reporter", () => Build("hostage_reporter", Reporter));
        registry.RegisterTemplate(TemplateKind.Character, "rider_raider", () => Build("rider_raider", Raider, WeaponModelBuilder.EnemyWeapons));
        registry.RegisterTemplate(TemplateKind.Character, "rider_gunner", () => Build("rider_gunner", Gunner, WeaponModelBuilder.EnemyWeapons));
        registry.RegisterTemplate(TemplateKind.Character, "rider_brute", () => Build("rider_brute", Brute, WeaponModelBuilder.EnemyWeapons));
        registry.RegisterTemplate(TemplateKind.Character, "rider_boss", () => Build("rider_boss", Boss, WeaponModelBuilder.EnemyWeapons));
    }

    /// <summary>A rider template outside any scene, holding a model of each of <paramref name="weapons"/> in each hand.</summary>
    public static SceneObject Build(string id, Look look, IReadOnlyList<string>? weapons = null)
    {
        var root = new SceneObject(id) { Layer = Layers.Character };
        CharacterController rider = root.AddComponent<CharacterController>();
        HumanoidRig rig = HumanoidBuilder.Build(root, look.Height);
        RagdollBuilder.Build(rig, CharacterController.BodyMass);
        Animator animator = root.AddComponent<Animator>();
        animator.Rig = rig;
        animator.AddState(IdleState, HumanoidBuilder.CreateIdleClip(IdleState));
        animator.AddState(SitState, CreateSitClip(look.Height));
        animator.DefaultState = IdleState;
        SetHandFrames(rig);
        root.AddComponent<CharacterAnimatorController>();

        // Around the seated body (seat to helmet), the bulkier the wider.
        float h = look.Height, radius = HitRadius * MathF.Max(1f, look.Bulk * 0.9f);
        float top = SeatedHipsHeight + 0.56f * h;
        CapsuleCollider hit = root.AddComponent<CapsuleCollider>();
        hit.IsTrigger = true;
        hit.Radius = radius;
        hit.Height = top;
        hit.Center = new Vector3(0f, top * 0.5f, 0f);
        // The body's own collider once it is a free body: the torso and head, thin and clear of the seat, so that
        // released inside its wreck's parts it is not shot out of them.
        CapsuleCollider solid = root.AddComponent<CapsuleCollider>();
        float bottom = SeatedHipsHeight + 0.16f * h;
        solid.Radius = 0.13f * look.Bulk;
        solid.Height = top - bottom;
        solid.Center = new Vector3(0f, (top + bottom) * 0.5f, 0f);
        solid.Enabled = false;
        rider.ragdollCollider = solid;

        rider.shootTargets =
        [
            Target(root, ChestTarget, new Vector3(0f, SeatedHipsHeight + 0.25f * h, 0f)),
            Target(root, HeadTarget, new Vector3(0f, SeatedHipsHeight + 0.42f * h, 0f)),
        ];

        Dress(rig, look);
        if (weapons != null) Arm(rig, weapons, h / HumanoidBuilder.DefaultHeight);
        return root;
    }

    static SceneObject Target(SceneObject root, string name, Vector3 at)
    {
        var o = new SceneObject(name, root.Transform) { Layer = Layers.Character };
        o.Transform.LocalPosition = at;
        return o;
    }

    // The rig's hands run along ±x; hand goals are given with the fingers along +z and the back of the hand up, so
    // a grip's own rotation on the bike (forward, up) puts the hand on it palm down.
    static readonly Quaternion RightHandInGoal = Rotation.FromToRotation(Vector3.UnitX, Vector3.UnitZ);
    static readonly Quaternion LeftHandInGoal = Rotation.FromToRotation(-Vector3.UnitX, Vector3.UnitZ);

    static void SetHandFrames(HumanoidRig rig)
    {
        rig.SetGoalFrame(IKGoal.RightHand, RightHandInGoal);
        rig.SetGoalFrame(IKGoal.LeftHand, LeftHandInGoal);
    }

    static void Arm(HumanoidRig rig, IReadOnlyList<string> weapons, float scale)
    {
        Transform? right = rig.GetBone(HumanBone.RightHand), left = rig.GetBone(HumanBone.LeftHand);
        float h = rig.Height;
        foreach (string id in weapons)
        {
            if (right != null) Hold(WeaponModelBuilder.Build(id, Enums.HandType.Main, right, scale), RightHandInGoal, 1f, h, scale);
            if (left != null) Hold(WeaponModelBuilder.Build(id, Enums.HandType.OffHand, left, scale), LeftHandInGoal, -1f, h, scale);
        }
    }

    /// <summary>
    /// Puts a weapon model in the fist: barrel along the fingers, its top on the thumb's side, so that the aiming
    /// hand (rolled a quarter turn, thumb up) holds it upright; the grip in the glove, the body above it.
    /// </summary>
    static void Hold(WeaponController weapon, Quaternion handInGoal, float side, float height, float scale)
    {
        // In the goal frame (fingers +z, back of the hand +y) the thumb lies towards −x on the right hand.
        Quaternion inGoal = Rotation.Euler(0f, 0f, 90f * side);
        Vector3 fist = new(0f, 0f, 0.025f * height);
        Vector3 at = fist - inGoal.Rotate(new Vector3(0f, -0.05f * scale, 0f));
        Quaternion goalInHand = Quaternion.Inverse(handInGoal);
        weapon.Transform.SetLocalPositionAndRotation(goalInHand.Rotate(at), goalInHand * inGoal);
        weapon.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Seated on a bike: hips lowered onto the seat, thighs forward, shins down, arms reaching forward and down to
    /// the handlebar, a slight forward lean. Angles follow the rig's rest pose (arms out along ±x, legs down).
    /// </summary>
    public static AnimationClip CreateSitClip(float height)
    {
        var clip = new AnimationClip(SitState, loop: true);
        clip.Position(HumanBone.Hips).Key(0f, new Vector3(0f, SeatedHipsHeight, 0f));
        clip.Rotation(HumanBone.Spine).Key(0f, new Vector3(14f, 0f, 0f));
        clip.Rotation(HumanBone.LeftUpperLeg).Key(0f, new Vector3(-80f, -6f, 0f));
        clip.Rotation(HumanBone.RightUpperLeg).Key(0f, new Vector3(-80f, 6f, 0f));
        clip.Rotation(HumanBone.LeftLowerLeg).Key(0f, new Vector3(95f, 0f, 0f));
        clip.Rotation(HumanBone.RightLowerLeg).Key(0f, new Vector3(95f, 0f, 0f));
        clip.Rotation(HumanBone.LeftUpperArm).Key(0f, new Vector3(0f, 70f, 35f));
        clip.Rotation(HumanBone.RightUpperArm).Key(0f, new Vector3(0f, -70f, -35f));
        clip.Rotation(HumanBone.Head).Key(0f, new Vector3(-10f, 0f, 0f));
        return clip;
    }

    static void Dress(HumanoidRig rig, Look look)
    {
        float h = look.Height;
        Vector3 bulk = new(look.Bulk, 1f, look.Bulk), armBulk = new(1f, look.Bulk, look.Bulk);
        Material jacket = Material.Lit(look.Jacket), trousers = Material.Lit(look.Trousers), skin = Material.Lit(look.Skin), helmet = Material.Lit(look.Helmet);

        Part(rig, HumanBone.Hips, "Pelvis", MeshFactory.Box(new Vector3(0.2f, 0.1f, 0.13f) * h * bulk, "pelvis"), trousers, new Vector3(0f, 0.01f, 0f) * h);
        Part(rig, HumanBone.Spine, "Torso", MeshFactory.RoundedBox(new Vector3(0.2f, 0.2f, 0.12f) * h * bulk, 0.02f * h, name: "torso"), jacket, new Vector3(0f, 0.09f, 0f) * h);
        Part(rig, HumanBone.UpperChest, "Shoulders", MeshFactory.RoundedBox(new Vector3(0.24f, 0.07f, 0.12f) * h * bulk, 0.02f * h, name: "shoulders"), jacket, new Vector3(0f, 0.04f, 0f) * h);
        Part(rig, HumanBone.Neck, "NeckSkin", MeshFactory.Cylinder(0.025f * h, 0.05f * h, 8, name: "neck"), skin, new Vector3(0f, 0.02f, 0f) * h);
        Part(rig, HumanBone.Head, "Helmet", MeshFactory.Sphere(0.07f * h, 10, 7, name: "helmet"), helmet, new Vector3(0f, 0.07f, 0f) * h);
        Part(rig, HumanBone.Head, "Visor", MeshFactory.Box(new Vector3(0.1f, 0.035f, 0.03f) * h, "visor"), Material.Lit(new Color(0.08f, 0.1f, 0.14f)), new Vector3(0f, 0.07f, 0.06f) * h);

        if (look.Pads)
            foreach (int side in new[] { -1, 1 })
                Part(rig, HumanBone.UpperChest, "ShoulderPad", MeshFactory.RoundedBox(new Vector3(0.09f, 0.05f, 0.13f) * h * bulk, 0.015f * h, name: "pad"), helmet,
                    new Vector3(side * 0.13f * look.Bulk, 0.08f, 0f) * h);
        if (look.Crest)
            for (int i = -1; i <= 1; i++)
                Part(rig, HumanBone.Head, "Spike", MeshFactory.Cone(0.018f * h, 0.07f * h, 6, name: "spike"), Material.Lit(new Color(0.9f, 0.1f, 0.1f)),
                    new Vector3(0f, 0.13f, i * 0.035f) * h);

        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            Part(rig, left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, "Sleeve", MeshFactory.Box(new Vector3(0.18f, 0.05f, 0.05f) * h * armBulk, "arm"), jacket, new Vector3(side * 0.09f, 0f, 0f) * h);
            Part(rig, left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, "Forearm", MeshFactory.Box(new Vector3(0.15f, 0.042f, 0.042f) * h * armBulk, "forearm"), jacket, new Vector3(side * 0.075f, 0f, 0f) * h);
            Part(rig, left ? HumanBone.LeftHand : HumanBone.RightHand, "Glove", MeshFactory.Box(new Vector3(0.05f, 0.04f, 0.045f) * h, "hand"), trousers, new Vector3(side * 0.025f, 0f, 0f) * h);
            Part(rig, left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, "Thigh", MeshFactory.Box(new Vector3(0.075f, 0.235f, 0.08f) * h * bulk, "thigh"), trousers, new Vector3(0f, -0.117f, 0f) * h);
            Part(rig, left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, "Shin", MeshFactory.Box(new Vector3(0.06f, 0.235f, 0.065f) * h * bulk, "shin"), trousers, new Vector3(0f, -0.117f, 0f) * h);
            Part(rig, left ? HumanBone.LeftFoot : HumanBone.RightFoot, "Boot", MeshFactory.Box(new Vector3(0.065f, 0.04f, 0.13f) * h, "boot"), Material.Lit(new Color(0.1f, 0.1f, 0.1f)), new Vector3(0f, 0.02f, 0.03f) * h);
        }
    }

    static void Part(HumanoidRig rig, HumanBone bone, string name, Mesh mesh, Material material, Vector3 offset)
    {
        Transform? parent = rig.GetBone(bone);
        if (parent == null) return;
        var o = new SceneObject(name, parent) { Layer = Layers.Character };
        o.Transform.LocalPosition = offset;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
    }
}
