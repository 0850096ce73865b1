using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can make live: it follows a target at an offset and turns to
/// look at another, each with damping, and moves its own object to that pose every frame (after LateUpdate).
/// Among the live (enabled and active) virtual cameras the brain picks the highest <see cref="Priority"/>; on a tie the
/// one activated most recently wins.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    // Share of the distance left after the damping time: e^-4.6 ≈ 1 %.
    const float DampingSharpness = 4.6f;

    bool _stateValid;

    public int Priority { get; set; } = 10;

    /// <summary>The transform to keep the offset from; unset, the camera stays where its object is.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform to look at; unset, the camera keeps its object's rotation.</summary>
    public Transform? LookAt { get; set; }

    public Vector3 FollowOffset { get; set; } = new(0f, 3f, -7f);
    public FollowSpace FollowSpace { get; set; } = FollowSpace.World;

    /// <summary>Seconds to close nearly all (99 %) of the gap on each world axis; 0 follows rigidly.</summary>
    public Vector3 Damping { get; set; } = new(0.3f, 0.3f, 0.3f);

    /// <summary>Seconds to turn nearly all the way to the look-at target; 0 turns at once.</summary>
    public float LookDamping { get; set; }

    /// <summary>Added to the look-at target's position (in world space): look above a rider's feet.</summary>
    public Vector3 LookAtOffset { get; set; }

    /// <summary>Vertical field of view in degrees the brain gives the camera while this one is live.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Order of activation, for the brain's tie rule.</summary>
    internal long ActivationStamp;

    /// <summary>The pose this camera has worked out for the frame (also its object's pose).</summary>
    public Vector3 StatePosition => Transform.Position;
    public Quaternion StateRotation => Transform.Rotation;

    /// <summary>The next update jumps to the target without damping (after a teleport or a scene set-up).</summary>
    public void SnapToTarget() => _stateValid = false;

    internal void UpdateState(float dt)
    {
        Transform t = Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        bool snap = !_stateValid;
        _stateValid = true;

        if (Follow.IsSet())
        {
            Vector3 offset = FollowSpace == FollowSpace.Target ? Follow.Rotation.Rotate(FollowOffset) : FollowOffset;
            Vector3 desired = Follow.Position + offset;
            if (snap) pos = desired;
            else
            {
                Vector3 d = Damping;
                pos = new Vector3(Damp(pos.X, desired.X, d.X, dt), Damp(pos.Y, desired.Y, d.Y, dt), Damp(pos.Z, desired.Z, d.Z, dt));
            }
        }

        if (LookAt.IsSet())
        {
            Vector3 dir = LookAt.Position + LookAtOffset - pos;
            if (dir.LengthSquared() > 1e-10f)
            {
                Quaternion want = Rotation.LookRotation(dir, Vector3.UnitY);
                rot = snap || LookDamping <= 0f ? want : Quaternion.Slerp(rot, want, Fraction(LookDamping, dt));
            }
        }
        t.SetPositionAndRotation(pos, rot);
    }

    static float Fraction(float damping, float dt) => damping <= 0f ? 1f : 1f - MathF.Exp(-DampingSharpness * dt / damping);

    static float Damp(float current, float target, float damping, float dt) => current + (target - current) * Fraction(damping, dt);

    internal override void OnLiveChanged(bool live)
    {
        RenderRegistry? registry = SceneObject.Scene?.Host.GetSystem<RenderRegistry>();
        if (registry == null) return;
        if (live)
        {
            _stateValid = false; // a camera coming live starts at its target, not where it was left
            registry.AddVirtualCamera(this);
        }
        else registry.RemoveVirtualCamera(this);
    }
}
