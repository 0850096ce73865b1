using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// Collects the pieces of one moving part of a bike model, in the model's own units (multiplied by the design's
/// scale), and puts them on an object as one mesh: one draw per part, the colours in the vertices.
/// </summary>
public sealed class BikePartList
{
    readonly List<MeshPart> _parts = new();
    readonly float _scale;
    readonly Vector3 _origin;

    /// <param name="origin">Where the part's object sits in the bike, in model units: pieces are given relative to the bike.</param>
    public BikePartList(float scale, Vector3 origin = default)
    {
        _scale = scale;
        _origin = origin;
    }

    public int Count => _parts.Count;

    public void Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 size, Color color) =>
        _parts.Add(MeshPart.At(mesh, (position - _origin) * _scale, rotation, size * _scale, color));

    public void Add(Mesh mesh, Vector3 position, Color color) => Add(mesh, position, Quaternion.Identity, Vector3.One, color);

    /// <summary>A box of the given full size.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null) =>
        Add(MeshFactory.Box(Vector3.One), center, rotation ?? Quaternion.Identity, size, color);

    public void RoundedBox(Vector3 center, Vector3 size, float radius, Color color, Quaternion? rotation = null) =>
        Add(MeshFactory.RoundedBox(size, radius), center, rotation ?? Quaternion.Identity, Vector3.One, color);

    /// <summary>A round tube from one point to another.</summary>
    public void Tube(Vector3 from, Vector3 to, float radius, Color color, int segments = 8)
    {
        Vector3 span = to - from;
        float length = span.Length();
        if (length < 1e-4f) return;
        Quaternion q = Rotation.FromToRotation(Vector3.UnitY, span);
        Add(MeshFactory.Cylinder(1f, 1f, segments), (from + to) * 0.5f, q, new Vector3(radius, length, radius), color);
    }

    /// <summary>A disc or drum whose axis is x (across the bike).</summary>
    public void Disc(Vector3 center, float radius, float width, Color color, int segments = 16) =>
        Add(MeshFactory.Cylinder(1f, 1f, segments), center, Rotation.Euler(0f, 0f, 90f), new Vector3(radius, width, radius), color);

    public void Sphere(Vector3 center, Vector3 radii, Color color) =>
        Add(MeshFactory.Sphere(1f, 10, 6), center, Quaternion.Identity, radii, color);

    /// <summary>A cone with its tip along <paramref name="direction"/>.</summary>
    public void Cone(Vector3 center, Vector3 direction, float radius, float height, Color color) =>
        Add(MeshFactory.Cone(1f, 1f, 6), center, Rotation.FromToRotation(Vector3.UnitY, direction), new Vector3(radius, height, radius), color);

    /// <summary>Puts the collected pieces on <paramref name="target"/> as one mesh with a plain white material.</summary>
    public MeshRenderer Build(SceneObject target, string name)
    {
        MeshRenderer renderer = target.AddComponent<MeshRenderer>();
        renderer.Set(MeshFactory.Combine(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts), name), Material.Lit(Color.White));
        return renderer;
    }
}
