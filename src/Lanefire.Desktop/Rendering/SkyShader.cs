using System.Numerics;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// Fills what the solid meshes left of the frame with a gradient from the fog colour at the horizon to the zenith
/// colour above. Drawn inside the 3D pass after them, at the far end of the depth range, with the depth test on and
/// depth writes off.
/// </summary>
public sealed unsafe class SkyShader : IDisposable
{
    readonly int _resolution, _right, _up, _forward, _tanHalf, _horizon, _zenith;

    public SkyShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The sky shader did not compile (GLSL 330 core is needed).");
        _resolution = Raylib.GetShaderLocation(Shader, "resolution");
        _right = Raylib.GetShaderLocation(Shader, "camRight");
        _up = Raylib.GetShaderLocation(Shader, "camUp");
        _forward = Raylib.GetShaderLocation(Shader, "camForward");
        _tanHalf = Raylib.GetShaderLocation(Shader, "tanHalf");
        _horizon = Raylib.GetShaderLocation(Shader, "horizonColor");
        _zenith = Raylib.GetShaderLocation(Shader, "zenithColor");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Draws the sky behind everything drawn so far. The camera's axes are in the renderer's frame. Only the part of
    /// the screen above the horizon is drawn: below it the gradient is the horizon colour, which the frame was
    /// cleared to.
    /// </summary>
    public void Draw(int width, int height, Vector3 right, Vector3 up, Vector3 forward, float verticalFovDegrees, Vector3 horizon, Vector3 zenith)
    {
        float tanY = MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        var res = new Vector2(width, height);
        var tan = new Vector2(tanY * width / Math.Max(height, 1), tanY);
        Span<Vector2> polygon = stackalloc Vector2[MaxCorners];
        int corners = AboveHorizon(width, height, right, up, forward, tan, polygon);
        if (corners < 3) return;
        Raylib.SetShaderValue(Shader, _resolution, &res, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _right, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _up, &up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _forward, &forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _tanHalf, &tan, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _horizon, &horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _zenith, &zenith, ShaderUniformDataType.Vec3);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(Shader);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 1; i + 1 < corners; i++)
        {
            Rlgl.Vertex2f(polygon[0].X, polygon[0].Y);
            Rlgl.Vertex2f(polygon[i].X, polygon[i].Y);
            Rlgl.Vertex2f(polygon[i + 1].X, polygon[i + 1].Y);
        }
        Rlgl.End();
        Raylib.EndShaderMode(); // draws the batch, under the state above
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The most corners the screen keeps when cut by one line.</summary>
    public const int MaxCorners = 5;

    /// <summary>
    /// The screen (pixels, y down) cut to where the view ray rises, a few pixels' margin below the horizon included:
    /// writes the convex polygon's corners in order and returns how many (0 when the whole screen looks down).
    /// </summary>
    /// <param name="tanHalf">Tangents of the half field of view, across and up.</param>
    public static int AboveHorizon(int width, int height, Vector3 right, Vector3 up, Vector3 forward, Vector2 tanHalf, Span<Vector2> corners)
    {
        // The ray's height before normalising is linear across the screen: a + b·x + c·y in pixels.
        float w = Math.Max(width, 1), h = Math.Max(height, 1);
        float b = right.Y * tanHalf.X * 2f / w;
        float c = -up.Y * tanHalf.Y * 2f / h;
        float a = forward.Y - right.Y * tanHalf.X + up.Y * tanHalf.Y;
        a += 2f * MathF.Sqrt(b * b + c * c) + 1e-6f; // the margin: pixels the line grazes are drawn
        Span<Vector2> screen = [new(0f, 0f), new(w, 0f), new(w, h), new(0f, h)];
        int n = 0;
        for (int i = 0; i < screen.Length; i++)
        {
            Vector2 p = screen[i], q = screen[(i + 1) % screen.Length];
            float fp = a + b * p.X + c * p.Y, fq = a + b * q.X + c * q.Y;
            if (fp >= 0f) corners[n++] = p;
            if ((fp >= 0f) != (fq >= 0f)) corners[n++] = Vector2.Lerp(p, q, fp / (fp - fq));
        }
        return n;
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
