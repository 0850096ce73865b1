using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Builds the bone hierarchy of a low-poly humanoid under a root object: the standard bone names, human proportions,
/// every bone's local rotation the identity. The rest pose stands with the arms out to the sides (left along −x),
/// the legs straight down and the root at the soles. Transforms only: meshes are hung on the bones by the caller.
/// </summary>
public static class HumanoidBuilder
{
    public const float DefaultHeight = 1.75f;

    // Bone offsets from the parent bone, as fractions of the height; the right side mirrors x.
    static readonly (HumanBone Bone, HumanBone? Parent, Vector3 Offset)[] Layout =
    {
        (HumanBone.Hips, null, new Vector3(0f, 0.53f, 0f)),
        (HumanBone.Spine, HumanBone.Hips, new Vector3(0f, 0.055f, 0f)),
        (HumanBone.Chest, HumanBone.Spine, new Vector3(0f, 0.09f, 0f)),
        (HumanBone.UpperChest, HumanBone.Chest, new Vector3(0f, 0.07f, 0f)),
        (HumanBone.Neck, HumanBone.UpperChest, new Vector3(0f, 0.08f, 0f)),
        (HumanBone.Head, HumanBone.Neck, new Vector3(0f, 0.05f, 0f)),
        (HumanBone.LeftShoulder, HumanBone.UpperChest, new Vector3(-0.035f, 0.055f, 0f)),
        (HumanBone.LeftUpperArm, HumanBone.LeftShoulder, new Vector3(-0.09f, 0f, 0f)),
        (HumanBone.LeftLowerArm, HumanBone.LeftUpperArm, new Vector3(-0.18f, 0f, 0f)),
        (HumanBone.LeftHand, HumanBone.LeftLowerArm, new Vector3(-0.15f, 0f, 0f)),
        (HumanBone.RightShoulder, HumanBone.UpperChest, new Vector3(0.035f, 0.055f, 0f)),
        (HumanBone.RightUpperArm, HumanBone.RightShoulder, new Vector3(0.09f, 0f, 0f)),
        (HumanBone.RightLowerArm, HumanBone.RightUpperArm, new Vector3(0.18f, 0f, 0f)),
        (HumanBone.RightHand, HumanBone.RightLowerArm, new Vector3(0.15f, 0f, 0f)),
        (HumanBone.LeftUpperLeg, HumanBone.Hips, new Vector3(-0.055f, -0.03f, 0f)),
        (HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg, new Vector3(0f, -0.235f, 0f)),
        (HumanBone.LeftFoot, HumanBone.LeftLowerLeg, new Vector3(0f, -0.235f, 0f)),
        (HumanBone.RightUpperLeg, HumanBone.Hips, new Vector3(0.055f, -0.03f, 0f)),
        (HumanBone.RightLowerLeg, HumanBone.RightUpperLeg, new Vector3(0f, -0.235f, 0f)),
        (HumanBone.RightFoot, HumanBone.RightLowerLeg, new Vector3(0f, -0.235f, 0f)),
    };

    /// <summary>
    /// Makes the bones under <paramref name="root"/> and maps them in the root's <see cref="HumanoidRig"/> (added if
    /// missing), with the built pose as its rest pose. Put the character's <see cref="Animator"/> on the same root.
    /// </summary>
    public static HumanoidRig Build(SceneObject root, float height = DefaultHeight)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!float.IsFinite(height) || height <= 0f) throw new ArgumentOutOfRangeException(nameof(height), height, "A humanoid's height is above zero.");
        HumanoidRig rig = root.GetComponent<HumanoidRig>() ?? root.AddComponent<HumanoidRig>();
        foreach (var (bone, parent, offset) in Layout)
        {
            Transform parentTransform = parent is HumanBone p ? rig.GetBone(p)! : root.Transform;
            var o = new SceneObject(HumanoidRig.BoneName(bone), parentTransform);
            o.Transform.LocalPosition = offset * height;
            rig.SetBone(bone, o.Transform);
        }
        rig.Height = height;
        // Knees bend the shins back, elbows the forearms forward (the arms run along ±x).
        rig.SetHinge(IKGoal.LeftFoot, Vector3.UnitX);
        rig.SetHinge(IKGoal.RightFoot, Vector3.UnitX);
        rig.SetHinge(IKGoal.LeftHand, Vector3.UnitY);
        rig.SetHinge(IKGoal.RightHand, -Vector3.UnitY);
        rig.CaptureRestPose();
        return rig;
    }

    /// <summary>
    /// A looping standing idle for a rig of this builder: arms lowered along the body, a slow breath in the chest and
    /// a slight sway of the head.
    /// </summary>
    public static AnimationClip CreateIdleClip(string name = "idle")
    {
        var clip = new AnimationClip(name, loop: true);
        clip.Rotation(HumanBone.LeftUpperArm).Key(0f, new Vector3(0f, 0f, 72f));
        clip.Rotation(HumanBone.RightUpperArm).Key(0f, new Vector3(0f, 0f, -72f));
        clip.Rotation(HumanBone.LeftLowerArm).Key(0f, new Vector3(0f, 8f, 0f));
        clip.Rotation(HumanBone.RightLowerArm).Key(0f, new Vector3(0f, -8f, 0f));
        clip.Rotation(HumanBone.Chest, Interpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(1.6f, new Vector3(-2.5f, 0f, 0f)).Key(3.2f, Vector3.Zero);
        clip.Rotation(HumanBone.Head, Interpolation.Smooth)
            .Key(0f, Vector3.Zero).Key(1.6f, new Vector3(1.5f, 3f, 0f)).Key(3.2f, Vector3.Zero);
        return clip;
    }
}
