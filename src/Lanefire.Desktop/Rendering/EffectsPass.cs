using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// Particles as camera-facing soft discs (or hard squares) and trails as ribbons, drawn after the meshes with depth test but no depth
/// write. They go through raylib's batch (unlit), so the fog is applied per vertex here. A particle is at most
/// <see cref="MaxScreenSize"/> of the view's height across.
/// </summary>
public sealed class EffectsPass
{
    /// <summary>
    /// The largest a particle shows, as a part of the view's height: a puff of smoke the camera rides through would
    /// otherwise fill the screen with faint haze, each such puff costing the software renderer a screenful of pixels.
    /// </summary>
    public const float MaxScreenSize = 0.5f;

    readonly Texture2D _disc;

    public EffectsPass(Texture2D softDisc) => _disc = softDisc;

    public int ParticlesLastFrame { get; private set; }

    /// <summary>Calls and triangles of the last frame's effects: one batch call per trail and per particle effect.</summary>
    public int DrawCallsLastFrame { get; private set; }
    public int TrianglesLastFrame { get; private set; }

    public void Draw(EffectsSystem effects, in FrameView view)
    {
        ReadOnlySpan<ParticleEffect> particles = effects.Particles;
        ReadOnlySpan<Trail> trails = effects.Trails;
        DrawCallsLastFrame = TrianglesLastFrame = ParticlesLastFrame = 0;
        if (particles.IsEmpty && trails.IsEmpty) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        int calls = 0, triangles = 0;
        for (int i = 0; i < trails.Length; i++)
        {
            int segments = DrawTrail(trails[i], view);
            if (segments > 0) { calls++; triangles += 2 * segments; }
        }
        int drawn = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            int n = DrawParticles(particles[i], view);
            if (n > 0) { calls++; triangles += 2 * n; }
            drawn += n;
        }
        DrawCallsLastFrame = calls;
        TrianglesLastFrame = triangles;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        ParticlesLastFrame = drawn;
    }

    int DrawParticles(ParticleEffect effect, in FrameView view)
    {
        ReadOnlySpan<Particle> list = effect.Particles;
        if (list.IsEmpty) return 0;
        Vector3 right = view.Right, up = view.Up;
        float tanHalf = MathF.Tan(view.FieldOfView * (MathF.PI / 360f));
        int drawn = 0;
        // Texture 0 is the batch's plain white one: a hard square.
        Rlgl.SetTexture(effect.Look == ParticleLook.Chunk ? 0u : _disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly Particle p = ref list[i];
            Vector3 centre = effect.WorldPosition(p);
            float half = ClampedHalfSize(effect.Size(p) * 0.5f, view.Depth(centre), tanHalf);
            if (half <= 0f || !view.SphereVisible(centre, half * 1.5f)) continue;
            Raylib_cs.Color c = Fogged(effect.ColorOf(p), view.FogKeep(centre), view.FogColor);
            if (c.A == 0) continue;
            Vector3 r = right * half, u = up * half;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Vertex(centre - r - u, 0f, 1f);
            Vertex(centre + r - u, 1f, 1f);
            Vertex(centre + r + u, 1f, 0f);
            Vertex(centre - r + u, 0f, 0f);
            drawn++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return drawn;
    }

    /// <summary>
    /// Half a particle's side, no more than <see cref="MaxScreenSize"/> of the view's height allows at
    /// <paramref name="depth"/> along the view (<paramref name="tanHalfFov"/>: the tangent of half the vertical field of view).
    /// </summary>
    public static float ClampedHalfSize(float half, float depth, float tanHalfFov)
    {
        float most = MathF.Max(depth, 0f) * tanHalfFov * MaxScreenSize;
        return MathF.Min(half, most);
    }

    /// <summary>Draws the ribbon; returns its segments.</summary>
    static int DrawTrail(Trail trail, in FrameView view)
    {
        int count = trail.PointCount;
        if (count < 2) return 0;
        Rlgl.Begin(DrawMode.Quads);
        Edge(trail, view, 0, count, out Vector3 prevLeft, out Vector3 prevRight, out Raylib_cs.Color prevColor);
        for (int i = 1; i < count; i++)
        {
            Edge(trail, view, i, count, out Vector3 left, out Vector3 right, out Raylib_cs.Color color);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Color4ub(prevColor.R, prevColor.G, prevColor.B, prevColor.A);
            Vertex(prevLeft, 0f, 0f);
            Vertex(prevRight, 0f, 1f);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(right, 1f, 1f);
            Vertex(left, 1f, 0f);
            prevLeft = left;
            prevRight = right;
            prevColor = color;
        }
        Rlgl.End();
        return count - 1;
    }

    /// <summary>The two edges of the ribbon at point <paramref name="i"/>, across the direction of travel.</summary>
    static void Edge(Trail trail, in FrameView view, int i, int count, out Vector3 left, out Vector3 right, out Raylib_cs.Color color)
    {
        TrailPoint p = trail.GetPoint(i);
        Vector3 before = trail.GetPoint(Math.Max(i - 1, 0)).Position;
        Vector3 after = trail.GetPoint(Math.Min(i + 1, count - 1)).Position;
        Vector3 along = after - before;
        Vector3 across = trail.Alignment == TrailAlignment.TransformUp
            ? Vector3.Cross(p.Up, along)
            : Vector3.Cross(along, view.Position - p.Position);
        float len = across.Length();
        across = len > 1e-6f ? across / len : view.Right;
        Vector3 half = across * (trail.WidthAt(p) * 0.5f);
        left = p.Position - half;
        right = p.Position + half;
        color = Fogged(trail.ColorAt(p), view.FogKeep(p.Position), view.FogColor);
    }

    static void Vertex(Vector3 gamePoint, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Vector3 p = GLSpace.Point(gamePoint);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static Raylib_cs.Color Fogged(Engine.Color c, float keep, Vector3 fog)
    {
        var rgb = Vector3.Lerp(fog, new Vector3(c.R, c.G, c.B), keep);
        return MeshPass.ToRaylib(new Engine.Color(rgb.X, rgb.Y, rgb.Z, c.A));
    }
}
