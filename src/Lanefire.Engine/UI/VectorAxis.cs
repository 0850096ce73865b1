using System.Numerics;

namespace Lanefire.Engine;

/// <summary>Reads a vector's component by axis number (0 = x, 1 = y), as layout code works per axis.</summary>
internal static class VectorAxis
{
    public static float Axis(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
