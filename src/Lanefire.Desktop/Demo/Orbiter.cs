using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Desktop.Demo;

/// <summary>Flies its object round a circle above the road (it carries the demonstration's trail).</summary>
public sealed class Orbiter : Behaviour
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 2f;
    public float DegreesPerSecond { get; set; } = 90f;
    float _angle;

    protected override void Update()
    {
        _angle += DegreesPerSecond * Host.Time.DeltaTime;
        float a = _angle * (MathF.PI / 180f);
        Transform.Position = Centre + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a * 2f) * 0.4f, MathF.Sin(a) * Radius);
    }
}
