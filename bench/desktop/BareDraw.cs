using System.Numerics;
using Lanefire.Desktop;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.DesktopBench;

/// <summary>
/// A plain raylib frame of meshes taken from the engine's render list at one moment: each mesh the engine would
/// draw (in the view, live) with its colour, world matrix, faces and depth writes, through the same shader and
/// matrices. No engine frame, sky, shadows, effects or UI.
/// </summary>
public sealed class BareDraw : IDisposable
{
    readonly LitShader _shader = new();
    readonly MeshCache _cache = new();
    readonly List<(GpuMesh Mesh, Raylib_cs.Color Color, Matrix4x4 Model, int Mode, bool DoubleSided)> _items = new();
    int _solid;
    FrameView _view;
    Vector3 _sun, _sunColor, _ambient;

    public int Count => _items.Count;

    /// <summary>Takes the meshes the engine's view shows now (all of them when <paramref name="cull"/> is false).</summary>
    public void Capture(RenderRegistry registry, int width, int height, bool cull)
    {
        _items.Clear();
        _solid = 0;
        registry.TryGetView(out CameraView camera);
        _view = FrameView.From(camera, width, height, registry.Settings);
        foreach (MeshRenderer r in registry.Renderers)
        {
            if (!r.ShouldDraw) continue;
            Bounds b = r.Mesh!.Bounds.Transformed(r.WorldMatrix);
            if (cull && !_view.SphereVisible(b.Center, b.Extents.Length())) continue;
            Engine.Material material = r.Material!;
            int mode = material.Unlit ? LitShader.Unlit : r.Mesh!.FlatShaded ? LitShader.Flat : LitShader.Smooth;
            var item = (_cache.Get(r.Mesh!), MeshPass.ToRaylib(material.BaseColor), GLSpace.ToRaylib(GLSpace.Model(r.WorldMatrix)), mode, material.DoubleSided);
            // Solid ones first, see-through ones after them without depth writes, as the game draws them.
            if (material.IsTransparent) _items.Add(item);
            else _items.Insert(_solid++, item);
        }
        _sun = GLSpace.Direction(registry.SunDirection);
        Engine.Color sun = registry.SunColor, ambient = registry.AmbientColor;
        _sunColor = new Vector3(sun.R, sun.G, sun.B);
        _ambient = new Vector3(ambient.R, ambient.G, ambient.B);
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(MeshPass.ToRaylib(new Engine.Color(_view.FogColor.X, _view.FogColor.Y, _view.FogColor.Z)));
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GLSpace.ToRaylib(_view.Projection));
        Rlgl.SetMatrixModelView(GLSpace.ToRaylib(_view.View));
        _shader.SetFrame(_sun, _sunColor, _ambient, _view.FogColor, _view.Fog, _view.FogStart, _view.FogEnd);
        _shader.SetEmission(Vector3.Zero);
        for (int i = 0; i < _items.Count; i++)
        {
            if (i == _solid) Rlgl.DisableDepthMask();
            var it = _items[i];
            _shader.SetMode(it.Mode);
            _shader.SetColor(it.Color);
            if (it.DoubleSided) Rlgl.DisableBackfaceCulling();
            it.Mesh.Draw(_shader.Material, it.Model);
            if (it.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        _cache.Dispose();
        _shader.Dispose();
    }
}
