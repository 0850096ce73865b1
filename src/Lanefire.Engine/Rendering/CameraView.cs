using System.Numerics;

namespace Lanefire.Engine;

/// <summary>What the window draws through this frame: pose (camera shakes included), lens and background.</summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, Color ClearColor)
{
    public Vector3 Forward => Rotation.Rotate(Vector3.UnitZ);
    public Vector3 Up => Rotation.Rotate(Vector3.UnitY);
    public Vector3 Right => Rotation.Rotate(Vector3.UnitX);
}
