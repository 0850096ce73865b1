using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Builds a <see cref="Ragdoll"/> of eleven parts on a humanoid rig: hips, torso (spine to neck), head, and the
/// upper and lower arms and legs, each a rigid body on its bone with one collider sized from the bone's length and
/// the rig's height, jointed to its parent part at the bone's origin. Hands and feet ride on the lower limbs, the
/// chest, neck and shoulders on the torso. Sizes and limits come from the rig's rest pose, whatever pose it shows;
/// build it on the template, before the character is copied. The parts start switched off (see <see cref="Ragdoll"/>).
/// </summary>
public static class RagdollBuilder
{
    public const float DefaultMass = 70f;

    enum Shape { Box, Head, Capsule }

    /// <summary>One part: its bone, its parent part's bone, the bone its length runs to, and its joint's limits.</summary>
    readonly record struct Plan(
        HumanBone Bone, HumanBone? Parent, HumanBone? End, Shape Shape, float MassShare, float Radius, float Extra,
        Vector3 SwingCentre, float Swing, float Twist);

    // Sizes are fractions of the rig's height. The joints' reference turns each limb part into the middle of its
    // range (knees and elbows half bent, thighs half forward, arms half lowered and forward), so that a cone about
    // it holds the standing, the seated and the reaching poses without snapping a limb at the moment it goes limp.
    static readonly Plan[] Plans =
    {
        new(HumanBone.Hips, null, null, Shape.Box, 0.15f, 0f, 0f, default, 0f, 0f),
        new(HumanBone.Spine, HumanBone.Hips, HumanBone.Neck, Shape.Box, 0.33f, 0f, 0f, new(15f, 0f, 0f), 35f, 30f),
        new(HumanBone.Head, HumanBone.Spine, null, Shape.Head, 0.08f, 0.068f, 0f, default, 45f, 70f),
        new(HumanBone.LeftUpperArm, HumanBone.Spine, HumanBone.LeftLowerArm, Shape.Capsule, 0.03f, 0.03f, 0f, new(0f, 35f, 45f), 85f, 60f),
        new(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, HumanBone.LeftHand, Shape.Capsule, 0.025f, 0.026f, 0.05f, new(0f, 50f, 0f), 75f, 45f),
        new(HumanBone.RightUpperArm, HumanBone.Spine, HumanBone.RightLowerArm, Shape.Capsule, 0.03f, 0.03f, 0f, new(0f, -35f, -45f), 85f, 60f),
        new(HumanBone.RightLowerArm, HumanBone.RightUpperArm, HumanBone.RightHand, Shape.Capsule, 0.025f, 0.026f, 0.05f, new(0f, -50f, 0f), 75f, 45f),
        new(HumanBone.LeftUpperLeg, HumanBone.Hips, HumanBone.LeftLowerLeg, Shape.Capsule, 0.1f, 0.045f, 0f, new(-45f, 0f, 0f), 75f, 40f),
        new(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, HumanBone.LeftFoot, Shape.Capsule, 0.055f, 0.036f, 0.02f, new(70f, 0f, 0f), 75f, 20f),
        new(HumanBone.RightUpperLeg, HumanBone.Hips, HumanBone.RightLowerLeg, Shape.Capsule, 0.1f, 0.045f, 0f, new(-45f, 0f, 0f), 75f, 40f),
        new(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, HumanBone.RightFoot, Shape.Capsule, 0.055f, 0.036f, 0.02f, new(70f, 0f, 0f), 75f, 20f),
    };

    /// <summary>
    /// Adds the ragdoll to the rig's object (or returns the one there). The colliders go on child objects of the
    /// bones named "Ragdoll" + bone, on <paramref name="layer"/> (the rig object's layer when −1). A part whose bone,
    /// or whose parent part, is missing is left out.
    /// </summary>
    public static Ragdoll Build(HumanoidRig rig, float totalMass = DefaultMass, int layer = -1)
    {
        ArgumentNullException.ThrowIfNull(rig);
        if (!float.IsFinite(totalMass) || totalMass <= 0f) throw new ArgumentOutOfRangeException(nameof(totalMass), totalMass, "A ragdoll's mass is above zero.");
        Ragdoll? existing = rig.GetComponent<Ragdoll>();
        if (existing != null) return existing;
        int partLayer = layer >= 0 ? layer : rig.SceneObject.Layer;
        float h = HeightOf(rig);

        var bones = new List<HumanBone>();
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        var joints = new List<BallSocketJoint?>();
        float shares = 0f;
        foreach (Plan p in Plans)
            if (rig.GetBone(p.Bone) != null) shares += p.MassShare;

        foreach (Plan p in Plans)
        {
            Transform? bone = rig.GetBone(p.Bone);
            if (bone == null) continue;
            Rigidbody? parentBody = null;
            if (p.Parent is HumanBone pb)
            {
                int at = bones.IndexOf(pb);
                if (at < 0) continue;
                parentBody = bodies[at];
            }

            Rigidbody body = bone.SceneObject.AddComponent<Rigidbody>();
            body.Mass = totalMass * p.MassShare / shares;
            body.Drag = 0.05f;
            // Limbs resting at two limits at once shiver for seconds without it; the tumble is over in a second anyway.
            body.AngularDrag = 2f;
            body.Interpolate = true;
            // Clothes on asphalt: without it a body thrown at riding speed slides tens of metres down the road.
            body.Friction = 0.8f;

            rig.RestPoseInRig(bone, out Vector3 restPosition, out Quaternion restRotation);
            Quaternion restInverse = Quaternion.Inverse(restRotation);
            Vector3 direction = Vector3.UnitY;
            float length = 0f;
            if (p.End is HumanBone end && rig.GetBone(end) is { } endBone)
            {
                rig.RestPoseInRig(endBone, out Vector3 endPosition, out _);
                Vector3 local = restInverse.Rotate(endPosition - restPosition);
                length = local.Length();
                if (length > 1e-5f) direction = local / length;
            }
            colliders.Add(AddCollider(bone, p, direction, length, h, partLayer));

            BallSocketJoint? joint = null;
            if (parentBody != null)
            {
                rig.RestPoseInRig(parentBody.Transform, out Vector3 parentPosition, out Quaternion parentRotation);
                Quaternion parentInverse = Quaternion.Inverse(parentRotation);
                joint = bone.SceneObject.AddComponent<BallSocketJoint>();
                joint.ConnectedBody = parentBody;
                joint.ConnectedAnchor = parentInverse.Rotate(restPosition - parentPosition);
                joint.Axis = direction;
                joint.ReferenceRotation = parentInverse * restRotation * Rotation.Euler(p.SwingCentre);
                joint.SwingLimit = p.Swing;
                joint.SetTwistLimits(-p.Twist, p.Twist);
            }
            bones.Add(p.Bone);
            bodies.Add(body);
            joints.Add(joint);
        }

        Ragdoll ragdoll = rig.SceneObject.AddComponent<Ragdoll>();
        ragdoll.SetParts(bones.ToArray(), bodies.ToArray(), colliders.ToArray(), joints.ToArray());
        return ragdoll;
    }

    static Collider AddCollider(Transform bone, Plan p, Vector3 direction, float length, float h, int layer)
    {
        var o = new SceneObject("Ragdoll" + HumanoidRig.BoneName(p.Bone), bone) { Layer = layer };
        switch (p.Shape)
        {
            case Shape.Head:
            {
                // A box round the head: a ball would roll on along the road long after the rest has stopped.
                o.Transform.LocalPosition = new Vector3(0f, p.Radius * h, 0.1f * p.Radius * h);
                BoxCollider b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(1.7f, 1.9f, 2f) * (p.Radius * h);
                return b;
            }
            case Shape.Box when p.Bone == HumanBone.Hips:
            {
                o.Transform.LocalPosition = new Vector3(0f, -0.01f * h, 0f);
                BoxCollider b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(0.2f, 0.13f, 0.14f) * h;
                return b;
            }
            case Shape.Box:
            {
                // The torso: from its bone to the end bone, as wide as the shoulders.
                o.Transform.LocalPosition = direction * (length * 0.5f);
                o.Transform.LocalRotation = Rotation.FromToRotation(Vector3.UnitY, direction);
                BoxCollider b = o.AddComponent<BoxCollider>();
                b.Size = new Vector3(0.22f * h, length, 0.13f * h);
                return b;
            }
            default:
            {
                float total = length + p.Extra * h;
                o.Transform.LocalPosition = direction * (total * 0.5f);
                o.Transform.LocalRotation = Rotation.FromToRotation(Vector3.UnitY, direction);
                CapsuleCollider c = o.AddComponent<CapsuleCollider>();
                c.Radius = p.Radius * h;
                c.Height = total;
                return c;
            }
        }
    }

    /// <summary>The rig's height, or, for a rig mapped by hand, one read from its legs (they are 47% of it).</summary>
    static float HeightOf(HumanoidRig rig)
    {
        if (rig.Height > 0f) return rig.Height;
        Transform? upper = rig.GetBone(HumanBone.LeftUpperLeg), lower = rig.GetBone(HumanBone.LeftLowerLeg), foot = rig.GetBone(HumanBone.LeftFoot);
        if (upper == null || lower == null || foot == null) return HumanoidBuilder.DefaultHeight;
        float leg = Vector3.Distance(upper.Position, lower.Position) + Vector3.Distance(lower.Position, foot.Position);
        return leg > 1e-4f ? leg / 0.47f : HumanoidBuilder.DefaultHeight;
    }
}
