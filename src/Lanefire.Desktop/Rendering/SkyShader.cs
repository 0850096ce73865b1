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

    /// <summary>Draws the sky behind everything drawn so far. The camera's axes are in the renderer's frame.</summary>
    public void Draw(int width, int height, Vector3 right, Vector3 up, Vector3 forward, float verticalFovDegrees, Vector3 horizon, Vector3 zenith)
    {
        float tanY = MathF.Tan(verticalFovDegrees * (MathF.PI / 360f));
        var res = new Vector2(width, height);
        var tan = new Vector2(tanY * width / Math.Max(height, 1), tanY);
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
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode(); // draws the batch, under the state above
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
