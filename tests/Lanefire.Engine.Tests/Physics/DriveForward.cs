using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

/// <summary>Sets the body's velocity every step like the bikes do: forward speed, own fall plus one step of gravity, upright lean by rotation move.</summary>
internal sealed class DriveForward : Behaviour
{
    public float Speed = 10f;
    public float Sideways { get; set; }
    public bool Lean = true;
    Rigidbody _rb = null!;

    protected override void Awake() => _rb = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        Vector3 v = _rb.Velocity;
        _rb.Velocity = new Vector3(Sideways, v.Y - 9.81f * dt, Speed);
        if (Lean) _rb.MoveRotation(Quaternion.Slerp(_rb.Rotation, Quaternion.Identity, MathF.Min(1f, 3f * dt)));
    }
}
