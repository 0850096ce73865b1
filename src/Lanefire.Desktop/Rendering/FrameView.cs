using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>This frame's camera in both frames, its matrices and its view volume (for culling), and the fog.</summary>
public struct FrameView
{
    public Vector3 Position;        // game frame
    public Vector3 Forward, Right, Up; // game frame
    public float FieldOfView, Near, Far;
    public int Width, Height;
    public Matrix4x4 View, Projection, ViewProjection; // renderer frame, row vectors
    public bool Fog;
    public float FogStart, FogEnd;
    public Vector3 FogColor;
    Plane _p0, _p1, _p2, _p3, _p4, _p5;

    public static FrameView From(in CameraView camera, int width, int height, RenderSettings settings)
    {
        var v = new FrameView
        {
            Position = camera.Position,
            Forward = camera.Forward,
            Right = camera.Right,
            Up = camera.Up,
            FieldOfView = camera.FieldOfView,
            Near = camera.Near,
            Far = camera.Far,
            Width = Math.Max(width, 1),
            Height = Math.Max(height, 1),
            Fog = settings.FogActive,
            FogStart = settings.FogStart,
            FogEnd = settings.FogEnd,
            FogColor = new Vector3(settings.FogColor.R, settings.FogColor.G, settings.FogColor.B),
        };
        v.View = GLSpace.View(camera.Position, camera.Rotation);
        v.Projection = GLSpace.Perspective(camera.FieldOfView, (float)v.Width / v.Height, camera.Near, camera.Far);
        v.ViewProjection = v.View * v.Projection;
        v.ExtractPlanes();
        return v;
    }

    void ExtractPlanes()
    {
        Matrix4x4 m = ViewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _p0 = Normalize(c4 + c1);
        _p1 = Normalize(c4 - c1);
        _p2 = Normalize(c4 + c2);
        _p3 = Normalize(c4 - c2);
        _p4 = Normalize(c4 + c3);
        _p5 = Normalize(c4 - c3);
    }

    static Plane Normalize(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    /// <summary>The depth of a game-frame point along the view direction.</summary>
    public readonly float Depth(Vector3 gamePoint) => Vector3.Dot(gamePoint - Position, Forward);

    /// <summary>
    /// False when a sphere (game frame) is wholly outside the view, or wholly beyond the end of the fog, where it
    /// would be the fog's colour anyway.
    /// </summary>
    public readonly bool SphereVisible(Vector3 gameCenter, float radius)
    {
        Vector3 c = GLSpace.Point(gameCenter);
        if (Plane.DotCoordinate(_p0, c) < -radius || Plane.DotCoordinate(_p1, c) < -radius
            || Plane.DotCoordinate(_p2, c) < -radius || Plane.DotCoordinate(_p3, c) < -radius
            || Plane.DotCoordinate(_p4, c) < -radius || Plane.DotCoordinate(_p5, c) < -radius)
            return false;
        return !Fog || Depth(gameCenter) - radius <= FogEnd;
    }

    /// <summary>How much a point keeps its own colour against the fog (1 near, 0 beyond the end).</summary>
    public readonly float FogKeep(Vector3 gamePoint)
    {
        if (!Fog) return 1f;
        float d = Depth(gamePoint);
        return Math.Clamp((FogEnd - d) / MathF.Max(FogEnd - FogStart, 1e-4f), 0f, 1f);
    }
}
