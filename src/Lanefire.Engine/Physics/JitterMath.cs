/*
 * Copies vectors and quaternions component by component between the two libraries, and builds
 * rotations from a quaternion or a direction.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace Lanefire.Engine;

/// <summary>Conversions between System.Numerics and Jitter2's types (the same component conventions).</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToQ(JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Normalized first, because a quaternion that is not of unit length does not describe a pure
    /// rotation.
    /// </summary>
    public static JMatrix ToMatrix(Quaternion q) => JMatrix.CreateFromQuaternion(ToJ(Quaternion.Normalize(q)));

    /// <summary>The shortest rotation taking +y onto <paramref name="dir"/> (unit).</summary>
    public static Quaternion FromUpTo(Vector3 dir)
    {
        float d = Vector3.Dot(Vector3.UnitY, dir);
        if (d > 0.999999f) return Quaternion.Identity;
        // Straight down, the cross product vanishes and gives no axis, so a half turn about x is
        // used.
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        // The guards above keep d inside Acos's range; +x gives d = 0, a quarter turn about -z.
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
