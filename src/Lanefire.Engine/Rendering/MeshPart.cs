using System.Numerics;

namespace Lanefire.Engine;

/// <summary>One piece for <see cref="MeshFactory.Combine"/>: a mesh, where it goes and its colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Tint)
{
    public MeshPart(Mesh mesh, Color tint) : this(mesh, Matrix4x4.Identity, tint) { }

    /// <summary>A piece placed by position, rotation and scale (scale first, then rotation, then position).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public static MeshPart At(Mesh mesh, Vector3 position, Color tint) => new(mesh, Matrix4x4.CreateTranslation(position), tint);
}
