using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// A plain chase camera: keeps the world-space offset it had from its target at start, catching up smoothly, and
/// turns smoothly to look at the target. Runs each physics step.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>The target to follow.</summary>
    public Transform carTransform = null!;
    /// <summary>Position catch-up rate, per second.</summary>
    public float followSpeed = 2f;
    /// <summary>Rotation catch-up rate, per second.</summary>
    public float lookSpeed = 5f;
    Vector3 initialCameraPosition;
    Vector3 initialCarPosition;
    Vector3 absoluteInitCameraPosition;
    bool started;

    protected override void Start()
    {
        initialCameraPosition = Transform.Position;
        initialCarPosition = carTransform.Position;
        absoluteInitCameraPosition = initialCameraPosition - initialCarPosition;
        started = true;
    }

    protected override void FixedUpdate()
    {
        // A physics step can come before Start for a camera made during the previous frame: the offset is not known yet.
        if (!started || !carTransform.IsSet()) return;
        float t = Time.DeltaTime;
        Transform cam = Transform;
        Vector3 target = carTransform.Position;

        Vector3 look = target - cam.Position;
        if (look.LengthSquared() > 1e-10f)
            cam.Rotation = Rotation.Nlerp(cam.Rotation, Rotation.LookRotation(look, Vector3.UnitY), MathX.Clamp01(lookSpeed * t));

        Vector3 desired = target + absoluteInitCameraPosition;
        cam.Position += (desired - cam.Position) * MathX.Clamp01(followSpeed * t);
    }
}
