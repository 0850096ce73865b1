using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// raylib's batch drawn in the vertex colour alone. Its own shader multiplies in the white texture, which is the same
/// colour, but the software renderer samples that texture for every pixel: large plain rectangles (the screen flash,
/// the UI's opaque panels) are drawn with this one.
/// </summary>
public sealed class PlainShader : IDisposable
{
    public PlainShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.PlainFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The plain shader did not compile (GLSL 330 core is needed).");
    }

    public Shader Shader { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
