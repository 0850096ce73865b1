using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The visible geometry of a filled image, for the backend to draw and for tests to check. Texture coordinates run
/// 0–1 with v = 0 at the sprite's top row (the order of <see cref="Sprite.Pixels"/>).
/// </summary>
public static class ImageFill
{
    /// <summary>The most points <see cref="RadialPolygon"/> writes.</summary>
    public const int MaxRadialPoints = 8;

    /// <summary>
    /// For a horizontal or vertical fill: the visible band of <paramref name="rect"/> and the part of the sprite it
    /// shows. Returns false when nothing is visible.
    /// </summary>
    public static bool Band(Rect rect, FillMethod method, FillOrigin origin, float amount, out Rect visible, out Rect uv)
    {
        float a = MathX.Clamp01(amount);
        if (method == FillMethod.Vertical)
        {
            if (origin == FillOrigin.Top)
            {
                visible = new Rect(rect.X, rect.Y, rect.Width, rect.Height * a);
                uv = new Rect(0f, 0f, 1f, a);
            }
            else
            {
                visible = new Rect(rect.X, rect.Y + rect.Height * (1f - a), rect.Width, rect.Height * a);
                uv = new Rect(0f, 1f - a, 1f, a);
            }
        }
        else if (origin == FillOrigin.Right)
        {
            visible = new Rect(rect.X + rect.Width * (1f - a), rect.Y, rect.Width * a, rect.Height);
            uv = new Rect(1f - a, 0f, a, 1f);
        }
        else
        {
            visible = new Rect(rect.X, rect.Y, rect.Width * a, rect.Height);
            uv = new Rect(0f, 0f, a, 1f);
        }
        return a > 0f;
    }

    /// <summary>
    /// For a radial fill: a triangle fan covering the visible slice. <paramref name="points"/>[0] is the centre, the
    /// rest run along the rectangle's edge from the start of the sweep to its end; draw triangles (0, i, i + 1).
    /// Returns the number of points written (0 when empty, at most <see cref="MaxRadialPoints"/>). A point's
    /// texture coordinate is its position within <paramref name="rect"/> as a fraction.
    /// </summary>
    public static int RadialPolygon(Rect rect, FillOrigin origin, float amount, bool clockwise, Span<Vector2> points)
    {
        float a = MathX.Clamp01(amount);
        if (a <= 0f || points.Length < MaxRadialPoints) return 0;
        Vector2 c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        // Angles are measured clockwise on the screen from straight up.
        float start = origin switch { FillOrigin.Top => 0f, FillOrigin.Right => MathF.PI * 0.5f, FillOrigin.Bottom => MathF.PI, _ => MathF.PI * 1.5f };
        float sweep = a * MathF.Tau;

        Span<float> rel = stackalloc float[4];
        Span<Vector2> corner = stackalloc Vector2[4];
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var d = new Vector2(i == 0 || i == 3 ? -hw : hw, i < 2 ? -hh : hh);
            float angle = Wrap(MathF.Atan2(d.X, -d.Y));
            float r = Wrap(clockwise ? angle - start : start - angle);
            if (r <= 0f || r >= sweep) continue;
            int j = n++;
            while (j > 0 && rel[j - 1] > r) { rel[j] = rel[j - 1]; corner[j] = corner[j - 1]; j--; }
            rel[j] = r;
            corner[j] = c + d;
        }

        int count = 0;
        points[count++] = c;
        points[count++] = Edge(c, hw, hh, start);
        for (int i = 0; i < n; i++) points[count++] = corner[i];
        points[count++] = Edge(c, hw, hh, clockwise ? start + sweep : start - sweep);
        return count;
    }

    static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    /// <summary>Where the ray from the centre at this angle (clockwise from up) leaves the rectangle.</summary>
    static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }
}
