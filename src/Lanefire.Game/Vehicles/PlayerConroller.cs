using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// A test controller for trying roads and props without a bike: pushes its body forward (+z) by
/// <see cref="Speed"/> units per second per second and holds its speed below 15. Nothing in the game uses it.
/// </summary>
public sealed class PlayerConroller : Behaviour
{
    public const float SpeedCap = 15f;

    Rigidbody? _rb;

    /// <summary>Forward acceleration in units per second per second.</summary>
    public float Speed;

    protected override void Start() => _rb = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (!_rb.IsSet()) return;
        var v = _rb.Velocity;
        float speed = v.Length();
        if (speed >= SpeedCap) _rb.Velocity = v * (SpeedCap / speed);
        _rb.AddForce(new System.Numerics.Vector3(0f, 0f, Speed * Time.DeltaTime), ForceMode.VelocityChange);
    }
}
