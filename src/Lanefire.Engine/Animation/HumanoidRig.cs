using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Maps the humanoid bones onto transforms of a character's hierarchy and keeps their rest pose. Sits on the same
/// object as the character's <see cref="Animator"/>. Every frame the animator puts the bones back into the rest pose
/// before its clip and its inverse-kinematics pass, so a pose never creeps from one frame into the next.
/// Chest, upper chest, neck and shoulders are optional; a limb with a missing bone is left out of the pass.
/// </summary>
public sealed class HumanoidRig : Component
{
    public const int BoneCount = (int)HumanBone.RightFoot + 1;

    static readonly string[] BoneNames = Enum.GetNames<HumanBone>();

    readonly Transform?[] _bones = new Transform?[BoneCount];
    readonly Vector3[] _restPositions = new Vector3[BoneCount];
    readonly Quaternion[] _restRotations = new Quaternion[BoneCount];
    bool _hasRestPose;

    // Where each limb's middle joint bends when nothing else says, in this object's local space:
    // knees forward, elbows down and a little out and back.
    readonly Vector3[] _bendDirections =
    {
        new(0f, 0f, 1f),
        new(0f, 0f, 1f),
        new(-0.5f, -1f, -0.3f),
        new(0.5f, -1f, -0.3f),
    };

    // The axes, in each upper limb bone's frame, about which the knees and elbows bend (zero: any way).
    readonly Vector3[] _hinges = new Vector3[4];

    // Each limb end's rotation in the frame its goal rotations are given in; identity: goals are the bones' own.
    readonly Quaternion[] _goalFrames = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };

    /// <summary>The standing height the rig was built for (0 when mapped by hand).</summary>
    public float Height { get; set; }

    public bool HasRestPose => _hasRestPose;

    /// <summary>The standard object name of a bone ("Hips", "LeftUpperArm"...), used by the builder and <see cref="MapByName"/>.</summary>
    public static string BoneName(HumanBone bone) => BoneNames[(int)bone];

    /// <summary>The bone's transform, or null when it is not mapped or has been destroyed.</summary>
    public Transform? GetBone(HumanBone bone)
    {
        Transform? t = _bones[(int)bone];
        return t.IsSet() ? t : null;
    }

    /// <summary>Maps a bone; once the rig has a rest pose, the bone's current local pose becomes its rest.</summary>
    public void SetBone(HumanBone bone, Transform? transform)
    {
        _bones[(int)bone] = transform;
        if (transform.IsSet())
        {
            _restPositions[(int)bone] = transform.LocalPosition;
            _restRotations[(int)bone] = transform.LocalRotation;
        }
    }

    /// <summary>Maps every bone to the first descendant bearing its standard name; returns how many were found.</summary>
    public int MapByName()
    {
        int found = 0;
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? t = Transform.FindDeep(BoneNames[i]);
            _bones[i] = t;
            if (t == null) continue;
            found++;
            _restPositions[i] = t.LocalPosition;
            _restRotations[i] = t.LocalRotation;
        }
        return found;
    }

    /// <summary>True when the limb ending at <paramref name="goal"/> has all three bones.</summary>
    public bool HasLimb(IKGoal goal)
    {
        LimbBones(goal, out HumanBone upper, out HumanBone middle, out HumanBone end);
        return GetBone(upper) != null && GetBone(middle) != null && GetBone(end) != null;
    }

    /// <summary>The fallback bend direction of a limb's middle joint, in this object's local space.</summary>
    public Vector3 GetBendDirection(IKGoal goal) => _bendDirections[(int)goal];

    public void SetBendDirection(IKGoal goal, Vector3 localDirection)
    {
        if (MathX.SafeNormalize(localDirection) != Vector3.Zero) _bendDirections[(int)goal] = localDirection;
    }

    /// <summary>
    /// The end bone's rotation within the frame in which the limb's rotation goals are given: a goal rotation R puts
    /// the bone at R × this. It lets callers state hand goals in one frame (fingers along +z, say) whatever way the
    /// bones of this rig run. Identity by default: a goal is the bone's own world rotation.
    /// </summary>
    public Quaternion GetGoalFrame(IKGoal goal) => _goalFrames[(int)goal];

    public void SetGoalFrame(IKGoal goal, Quaternion endInGoal)
    {
        if (float.IsFinite(endInGoal.X + endInGoal.Y + endInGoal.Z + endInGoal.W) && endInGoal.LengthSquared() > 1e-12f)
            _goalFrames[(int)goal] = Quaternion.Normalize(endInGoal);
    }

    /// <summary>
    /// The axis, in the upper bone's local frame, about which the limb's middle joint bends (a positive turn bends
    /// it), or zero when it may bend any way. With one, inverse kinematics twists the upper bone so that the joint
    /// bends about it, as a knee or an elbow does, and a ragdoll's limits read the pose as they are meant.
    /// </summary>
    public Vector3 GetHinge(IKGoal goal) => _hinges[(int)goal];

    public void SetHinge(IKGoal goal, Vector3 localAxis) => _hinges[(int)goal] = MathX.SafeNormalize(localAxis);

    /// <summary>Takes the bones' current local poses as the rest pose.</summary>
    public void CaptureRestPose()
    {
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? t = _bones[i];
            if (!t.IsSet()) continue;
            _restPositions[i] = t.LocalPosition;
            _restRotations[i] = t.LocalRotation;
        }
        _hasRestPose = true;
    }

    /// <summary>A transform's pose in this object's frame with every mapped bone in its rest pose.</summary>
    internal void RestPoseInRig(Transform t, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        for (Transform? x = t; x != null && x != Transform; x = x.Parent)
        {
            Vector3 p = x.LocalPosition;
            Quaternion q = x.LocalRotation;
            if (_hasRestPose)
            {
                int i = Array.IndexOf(_bones, x);
                if (i >= 0) { p = _restPositions[i]; q = _restRotations[i]; }
            }
            // Prepend the parent's local pose: what was gathered so far sits inside x.
            position = p + q.Rotate(position * x.LocalScale);
            rotation = q * rotation;
        }
    }

    internal void ResetToRestPose()
    {
        if (!_hasRestPose) CaptureRestPose();
        for (int i = 0; i < BoneCount; i++)
        {
            Transform? t = _bones[i];
            if (t.IsSet()) t.SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
        }
    }

    internal static void LimbBones(IKGoal goal, out HumanBone upper, out HumanBone middle, out HumanBone end)
    {
        switch (goal)
        {
            case IKGoal.LeftFoot: upper = HumanBone.LeftUpperLeg; middle = HumanBone.LeftLowerLeg; end = HumanBone.LeftFoot; break;
            case IKGoal.RightFoot: upper = HumanBone.RightUpperLeg; middle = HumanBone.RightLowerLeg; end = HumanBone.RightFoot; break;
            case IKGoal.LeftHand: upper = HumanBone.LeftUpperArm; middle = HumanBone.LeftLowerArm; end = HumanBone.LeftHand; break;
            default: upper = HumanBone.RightUpperArm; middle = HumanBone.RightLowerArm; end = HumanBone.RightHand; break;
        }
    }
}
