using System.Numerics;

namespace Lanefire.Desktop;

/// <summary>
/// The one place where the game's left-handed frame (+x right, +y up, +z forward) meets the renderer's right-handed
/// one: z is mirrored, in every matrix and point handed to the renderer, and mesh triangles get two corners swapped
/// when uploaded (see <see cref="GpuMesh"/>). With the camera looking along the game's +z, +x stays on the right.
/// Matrices here use System.Numerics' row-vector convention; <see cref="ToRaylib"/> turns one into raylib's.
/// </summary>
public static class GLSpace
{
    /// <summary>Scale (1, 1, −1): the game's frame to the renderer's and back.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>An object's model matrix: its world matrix in the game's frame, then the mirror.</summary>
    public static Matrix4x4 Model(in Matrix4x4 gameLocalToWorld) => gameLocalToWorld * Mirror;

    /// <summary>The view matrix of a camera at <paramref name="position"/> with <paramref name="rotation"/>, both in the game's frame.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 eye = Point(position);
        return Matrix4x4.CreateLookAt(eye, eye + Direction(forward), Direction(up));
    }

    /// <summary>An OpenGL perspective projection (clip depth −1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        float range = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / range, -1f,
            0f, 0f, 2f * far * near / range, 0f);
    }

    /// <summary>An OpenGL orthographic projection whose view is <paramref name="height"/> units tall.</summary>
    public static Matrix4x4 Orthographic(float height, float aspect, float near, float far)
    {
        float h = height * 0.5f, w = h * aspect;
        float range = near - far;
        return new Matrix4x4(
            1f / w, 0f, 0f, 0f,
            0f, 1f / h, 0f, 0f,
            0f, 0f, 2f / range, 0f,
            0f, 0f, (far + near) / range, 1f);
    }

    /// <summary>Raylib reads matrices as column vectors: the transpose of System.Numerics' layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Where a point of the game's world lands on a screen of this size (pixels, origin top left); z is the clip depth.</summary>
    public static Vector3 WorldToScreen(Vector3 gamePoint, in Matrix4x4 view, in Matrix4x4 projection, float width, float height)
    {
        Vector4 clip = Vector4.Transform(new Vector4(Point(gamePoint), 1f), view * projection);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(float.NaN);
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        return new Vector3((ndc.X * 0.5f + 0.5f) * width, (0.5f - ndc.Y * 0.5f) * height, ndc.Z);
    }
}
