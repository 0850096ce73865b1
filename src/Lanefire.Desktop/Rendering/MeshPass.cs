using System.Numerics;
using System.Runtime.InteropServices;
using Lanefire.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanefire.Desktop;

/// <summary>
/// Draws the live mesh renderers: solid ones first from front to back, object by object (the software renderer then
/// skips the pixels of what lies behind before it shades them; the parts of one object keep their order, so where
/// two of them share a face the same one shows), then the blob shadows on the ground, then see-through ones from back
/// to front. Objects outside the view or beyond the fog are skipped.
/// </summary>
public sealed unsafe class MeshPass : IDisposable
{
    /// <summary>Blob shadows lie on the road's plane; they fade as the object rises above it.</summary>
    public const float GroundHeight = 0f;
    const float ShadowLift = 0.02f;
    const float ShadowFadeHeight = 3f;
    const float ShadowAlpha = 0.5f;

    struct Queued
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public Bounds Bounds;
        public float Depth;
        public int Index;
    }

    // Sorted as spans with these delegates: a list sorted with a comparer makes a delegate of it each time.
    static readonly Comparison<Queued> BackToFront = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>Nearest first; equal depths keep the list's order.</summary>
    static readonly Comparison<Queued> FrontToBack = static (a, b) =>
    {
        int c = a.Depth.CompareTo(b.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    readonly LitShader _shader;
    readonly MeshCache _meshes;
    readonly GpuMesh _shadowQuad;
    readonly Texture2D _shadowTexture;
    readonly List<Queued> _solid = new(256);
    readonly List<Queued> _transparent = new(64);
    readonly List<Queued> _shadows = new(64);
    readonly RenderStats? _stats;

    public MeshPass(LitShader shader, MeshCache meshes, Texture2D softDisc, RenderStats? stats = null)
    {
        _stats = stats;
        _shader = shader;
        _meshes = meshes;
        _shadowQuad = GpuMesh.Upload(
            new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, -0.5f) },
            new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            ReadOnlySpan<Vector4>.Empty,
            new[] { new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f) },
            new[] { 0, 1, 2, 0, 2, 3 });
        _shadowTexture = softDisc;
    }

    public int DrawnLastFrame { get; private set; }
    public int CulledLastFrame { get; private set; }

    /// <param name="afterSolid">Drawn after the solid meshes, before the shadows and see-through ones (the sky).</param>
    public void Draw(ReadOnlySpan<MeshRenderer> renderers, in FrameView view, Action? afterSolid = null)
    {
        _solid.Clear();
        _transparent.Clear();
        _shadows.Clear();
        int drawn = 0, culled = 0;

        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.ShouldDraw) continue;
            Engine.Mesh mesh = r.Mesh!;
            Engine.Material material = r.Material!;
            Matrix4x4 world = r.WorldMatrix;
            Bounds bounds = mesh.Bounds.Transformed(world);
            if (r.ShadowBlob) _shadows.Add(new Queued { Renderer = r, World = world, Bounds = bounds });
            if (!view.SphereVisible(bounds.Center, bounds.Extents.Length()))
            {
                culled++;
                continue;
            }
            if (material.IsTransparent)
            {
                _transparent.Add(new Queued { Renderer = r, World = world, Bounds = bounds, Depth = view.Depth(bounds.Center) });
                continue;
            }
            Engine.Transform? parent = r.Transform.Parent;
            _solid.Add(new Queued { Renderer = r, World = world, Depth = view.Depth(parent != null ? parent.Position : bounds.Center), Index = i });
        }

        CollectionsMarshal.AsSpan(_solid).Sort(FrontToBack);
        // Solid meshes cover what lies behind them: blending would give the same pixels, but the software renderer
        // would read the colour under each one first.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _solid.Count; i++)
        {
            Queued q = _solid[i];
            DrawOne(q.Renderer.Mesh!, q.Renderer.Material!, q.World);
            drawn++;
        }
        Rlgl.EnableColorBlend();

        afterSolid?.Invoke();
        if (_shadows.Count > 0) DrawShadows(view);

        if (_transparent.Count > 0)
        {
            CollectionsMarshal.AsSpan(_transparent).Sort(BackToFront);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                Queued q = _transparent[i];
                DrawOne(q.Renderer.Mesh!, q.Renderer.Material!, q.World);
                drawn++;
            }
            Rlgl.EnableDepthMask();
        }
        DrawnLastFrame = drawn;
        CulledLastFrame = culled;
    }

    /// <summary>One mesh outside the frame's list (a model picture), with the shader's frame as the caller set it.</summary>
    public void DrawModel(Engine.Mesh mesh, Engine.Material material, in Matrix4x4 world) => DrawOne(mesh, material, world);

    void DrawOne(Engine.Mesh mesh, Engine.Material material, in Matrix4x4 world)
    {
        GpuMesh gpu = _meshes.Get(mesh);
        _shader.SetMode(material.Unlit ? LitShader.Unlit : mesh.FlatShaded ? LitShader.Flat : LitShader.Smooth);
        Engine.Color e = material.EmissiveColor;
        _shader.SetEmission(new Vector3(e.R, e.G, e.B));
        _shader.SetColor(ToRaylib(material.BaseColor));
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        gpu.Draw(_shader.Material, GLSpace.ToRaylib(GLSpace.Model(world)));
        _stats?.Add(gpu.PartCount, gpu.TriangleCount);
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    void DrawShadows(in FrameView view)
    {
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _shadows.Count; i++)
        {
            Queued q = _shadows[i];
            float height = q.Bounds.Min.Y - GroundHeight;
            if (height < -0.5f) continue; // under the road: nothing to fall on
            float fade = Math.Clamp(1f - height / ShadowFadeHeight, 0f, 1f);
            if (fade <= 0f) continue;
            Vector3 size = q.Bounds.Size;
            float width = MathF.Max(size.X, size.Z) * q.Renderer.ShadowBlobScale * 1.15f;
            Vector3 centre = new(q.Bounds.Center.X, GroundHeight + ShadowLift, q.Bounds.Center.Z);
            if (!view.SphereVisible(centre, width)) continue;
            Matrix4x4 model = Matrix4x4.CreateScale(width, 1f, width) * Matrix4x4.CreateTranslation(centre);
            _shader.SetShadow(_shadowTexture, new RColor((byte)0, (byte)0, (byte)0, (byte)(ShadowAlpha * fade * 255f)));
            _shadowQuad.Draw(_shader.ShadowMaterial, GLSpace.ToRaylib(GLSpace.Model(model)));
            _stats?.Add(1, 2);
        }
        Rlgl.EnableDepthMask();
    }

    public static RColor ToRaylib(Engine.Color c)
    {
        (byte r, byte g, byte b, byte a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        _shadowQuad.Dispose();
    }
}
