using System.Diagnostics;
using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// Renders model pictures into textures: the template's meshes, lit by a fixed key light, through the framing's
/// camera, into a render texture at twice the size, then read back, turned upright and halved (smooth edges
/// without multisampling). Done once per picture; the caller keeps the texture.
/// </summary>
public sealed unsafe class PictureRenderer
{
    const int Supersample = 2;
    static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.55f));
    static readonly Vector3 KeyColor = new(1f, 0.97f, 0.92f);
    static readonly Vector3 Ambient = new(0.5f, 0.53f, 0.6f);

    readonly LitShader _shader;
    readonly MeshPass _meshes;
    readonly List<MeshRenderer> _renderers = new();

    public PictureRenderer(LitShader shader, MeshPass meshes)
    {
        _shader = shader;
        _meshes = meshes;
    }

    /// <summary>Pictures rendered so far.</summary>
    public int Rendered { get; private set; }

    /// <summary>Bytes of texture memory the rendered pictures hold (RGBA, one level).</summary>
    public long TextureBytes { get; private set; }

    /// <summary>Wall time spent rendering pictures, milliseconds (all of it first draws).</summary>
    public double Milliseconds { get; private set; }

    public Texture2D Render(Sprite picture)
    {
        long start = Stopwatch.GetTimestamp();
        PictureFraming f = picture.Framing;
        int w = f.Width * Supersample, h = f.Height * Supersample;
        RenderTexture2D target = Raylib.LoadRenderTexture(w, h);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(MeshPass.ToRaylib(f.Background));
        if (picture.Model is { } model && Collect(model, out Bounds bounds))
        {
            Matrix4x4 view, projection;
            Camera(f, bounds, (float)w / h, out view, out projection);
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(GLSpace.ToRaylib(projection));
            Rlgl.SetMatrixModelView(GLSpace.ToRaylib(view));
            Rlgl.EnableBackfaceCulling();
            _shader.SetFrame(GLSpace.Direction(KeyLight), KeyColor, Ambient, Vector3.Zero, false, 0f, 1f);
            foreach (MeshRenderer r in _renderers) _meshes.DrawModel(r.Mesh!, r.Material!, r.WorldMatrix);
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();

        Raylib_cs.Image image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageResize(ref image, f.Width, f.Height);
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _renderers.Clear();

        Rendered++;
        TextureBytes += (long)f.Width * f.Height * 4;
        Milliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return texture;
    }

    /// <summary>The model's drawable meshes (active, visible, with a mesh and a material) and their world box.</summary>
    bool Collect(SceneObject model, out Bounds bounds)
    {
        _renderers.Clear();
        model.GetComponentsInChildren(true, _renderers);
        bounds = default;
        bool any = false;
        for (int i = _renderers.Count - 1; i >= 0; i--)
        {
            MeshRenderer r = _renderers[i];
            if (!r.Visible || !r.Enabled || r.Mesh == null || r.Material == null || !ActiveUpTo(r.SceneObject, model))
            {
                _renderers.RemoveAt(i);
                continue;
            }
            Bounds b = r.WorldBounds;
            bounds = any ? new Bounds(Vector3.Min(bounds.Min, b.Min), Vector3.Max(bounds.Max, b.Max)) : b;
            any = true;
        }
        return any;
    }

    static bool ActiveUpTo(SceneObject o, SceneObject root)
    {
        for (Engine.Transform? t = o.Transform; t != null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
            if (t.SceneObject == root) return true;
        }
        return true;
    }

    /// <summary>The framing's camera: looking along its direction at the model's centre (moved by the focus), far enough to fit.</summary>
    static void Camera(in PictureFraming f, in Bounds bounds, float aspect, out Matrix4x4 view, out Matrix4x4 projection)
    {
        Vector3 dir = f.ViewDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(f.ViewDirection) : Vector3.UnitZ;
        Vector3 centre = bounds.Center + f.Focus * bounds.Size;
        float radius = MathF.Max(bounds.Extents.Length() * MathF.Max(f.Crop, 0.01f), 0.01f);
        float fov = Math.Clamp(f.FieldOfView, 5f, 120f);
        float halfV = fov * MathF.PI / 360f;
        float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
        float fit = Math.Clamp(f.Fit, 0.05f, 1f);
        float distance = f.Distance > 0f ? f.Distance : radius / (MathF.Sin(MathF.Min(halfV, halfH)) * fit);
        Vector3 up = MathF.Abs(Vector3.Dot(dir, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        Quaternion rotation = Rotation.LookRotation(dir, up);
        view = GLSpace.View(centre - dir * distance, rotation);
        projection = GLSpace.Perspective(fov, aspect, MathF.Max(distance - radius * 2f, 0.01f), distance + radius * 2f);
    }
}
