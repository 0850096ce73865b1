using System.Numerics;

namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>The part of the screen the sky is drawn on: every pixel whose view ray rises, and little else.</summary>
public class SkyShaderTests
{
    const int Width = 1280, Height = 720;

    /// <summary>The view ray's height at a pixel centre, as the sky's fragment shader works it out.</summary>
    static float RayY(Vector2 pixel, Vector3 right, Vector3 up, Vector3 forward, Vector2 tan)
    {
        float x = pixel.X / Width * 2f - 1f, y = (Height - pixel.Y) / Height * 2f - 1f;
        return Vector3.Normalize(forward + right * (x * tan.X) + up * (y * tan.Y)).Y;
    }

    static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        if (polygon.Length < 3) return false;
        float sign = 0f;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-3f) continue;
            if (sign == 0f) sign = MathF.Sign(cross);
            else if (MathF.Sign(cross) != sign) return false;
        }
        return true;
    }

    [Theory]
    [InlineData(0f, 0f, 4)]     // level: the upper half
    [InlineData(-12f, 0f, 4)]   // looking down at the road: a band at the top
    [InlineData(-12f, 8f, 4)]   // leaning into a turn: the horizon slants across both sides
    [InlineData(-12f, 20f, 3)]  // down and rolled: one top corner only
    [InlineData(10f, 30f, 5)]   // up and rolled: one bottom corner cut off
    [InlineData(50f, 0f, 4)]    // looking up: the whole screen
    [InlineData(-80f, 0f, 0)]   // looking straight down: nothing
    public void Every_pixel_whose_ray_rises_is_covered_and_those_well_below_are_not(float pitchDegrees, float rollDegrees, int expectedCorners)
    {
        Quaternion q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
        // Renderer frame: the camera looks down −z.
        Vector3 right = Vector3.Transform(Vector3.UnitX, q), up = Vector3.Transform(Vector3.UnitY, q), forward = Vector3.Transform(-Vector3.UnitZ, q);
        float tanY = MathF.Tan(30f * MathF.PI / 180f);
        var tan = new Vector2(tanY * Width / Height, tanY);
        Span<Vector2> corners = stackalloc Vector2[SkyShader.MaxCorners];
        int n = SkyShader.AboveHorizon(Width, Height, right, up, forward, tan, corners);
        ReadOnlySpan<Vector2> polygon = corners[..n];
        Assert.Equal(expectedCorners, n);

        int rising = 0;
        for (int py = 0; py < Height; py += 3)
            for (int px = 0; px < Width; px += 5)
            {
                var centre = new Vector2(px + 0.5f, py + 0.5f);
                float rise = RayY(centre, right, up, forward, tan);
                if (rise > 0f)
                {
                    rising++;
                    Assert.True(Inside(polygon, centre), $"pixel {px},{py} looks up but the sky misses it");
                }
                else if (rise < -0.01f)
                    Assert.False(Inside(polygon, centre), $"pixel {px},{py} looks well down but the sky is drawn on it");
            }
        if (n > 0) Assert.True(rising > 0);
    }
}
