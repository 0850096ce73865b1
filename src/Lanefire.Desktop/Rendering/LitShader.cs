using System.Numerics;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>The scene's shader and its uniform locations (looked up once), and the blob shadows' program beside it.</summary>
public sealed unsafe class LitShader : IDisposable
{
    public const int Smooth = 0, Flat = 1, Unlit = 2;

    readonly int _lightDir, _lightColor, _ambient, _emission, _fogColor, _fogParams, _shadeMode, _shadowFogParams;
    int _currentMode = -1;
    Vector3 _currentEmission = new(float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader did not compile (GLSL 330 core is needed).");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        _shadeMode = Raylib.GetShaderLocation(Shader, "shadeMode");
        // raylib binds matView only when it knows the location.
        Shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(Shader, "matView");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;

        ShadowShader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.BlobShadowFragment);
        if (!Raylib.IsShaderValid(ShadowShader)) throw new InvalidOperationException("The blob shadow shader did not compile (GLSL 330 core is needed).");
        _shadowFogParams = Raylib.GetShaderLocation(ShadowShader, "fogParams");
        ShadowShader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(ShadowShader, "matView");
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = ShadowShader;
    }

    /// <summary>Blob shadows: the texture's alpha times the colour's, faded by the fog, in the colour given.</summary>
    public Shader ShadowShader { get; }

    /// <summary>The blob shadows' material; its texture and colour are set before each draw.</summary>
    public Material ShadowMaterial => _shadowMaterial;
    Material _shadowMaterial;

    public Shader Shader { get; }

    /// <summary>One material shared by every draw; its diffuse colour is set before each.</summary>
    public Material Material => _material;
    Material _material;

    /// <summary>Per frame: the light (direction it travels, renderer frame), ambient and fog.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 fogColor, bool fog, float fogStart, float fogEnd)
    {
        SetVec3(_lightDir, Vector3.Normalize(lightDirection));
        SetVec3(_lightColor, lightColor);
        SetVec3(_ambient, ambient);
        SetVec3(_fogColor, fogColor);
        var fogParams = new Vector3(fogStart, fogEnd, fog ? 1f : 0f);
        SetVec3(_fogParams, fogParams);
        Raylib.SetShaderValue(ShadowShader, _shadowFogParams, &fogParams, ShaderUniformDataType.Vec3);
        _currentMode = -1;
        _currentEmission = new Vector3(float.NaN);
    }

    public void SetMode(int mode)
    {
        if (mode == _currentMode) return;
        _currentMode = mode;
        Raylib.SetShaderValue(Shader, _shadeMode, &mode, ShaderUniformDataType.Int);
    }

    public void SetEmission(Vector3 emission)
    {
        if (emission == _currentEmission) return;
        _currentEmission = emission;
        SetVec3(_emission, emission);
    }

    public void SetColor(Raylib_cs.Color color) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void SetShadow(Texture2D texture, Raylib_cs.Color color)
    {
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shadowMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    void SetVec3(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        _material.Shader = default;
        _shadowMaterial.Shader = default;
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(ShadowShader);
    }
}
