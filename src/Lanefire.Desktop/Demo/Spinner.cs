using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Desktop.Demo;

/// <summary>Turns its object about a local axis at a steady rate (the demonstration's wheel).</summary>
public sealed class Spinner : Behaviour
{
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    public float DegreesPerSecond { get; set; } = 180f;

    protected override void Update()
    {
        Transform.LocalRotation = Transform.LocalRotation * Rotation.AngleAxis(DegreesPerSecond * Host.Time.DeltaTime, Axis);
    }
}
