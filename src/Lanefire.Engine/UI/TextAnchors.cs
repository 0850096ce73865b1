using System.Numerics;

namespace Lanefire.Engine;

/// <summary>Turns a <see cref="TextAnchor"/> into fractions of the free space: x 0 left … 1 right, y 0 top … 1 bottom.</summary>
public static class TextAnchors
{
    public static Vector2 Fraction(this TextAnchor a)
    {
        int i = (int)a;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
