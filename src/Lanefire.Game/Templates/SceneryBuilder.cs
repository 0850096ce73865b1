using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// Collects the static parts of a model (unit meshes placed, scaled and tinted) and combines them into one mesh,
/// so a whole road piece's scenery is a single draw. Lit and glowing parts go to separate builders.
/// </summary>
public sealed class SceneryBuilder
{
    static readonly Mesh UnitBox = MeshFactory.Box(Vector3.One, "UnitBox");
    static readonly Mesh UnitCylinder = MeshFactory.Cylinder(0.5f, 1f, 8, name: "UnitCylinder");
    static readonly Mesh UnitCylinderSmooth = MeshFactory.Cylinder(0.5f, 1f, 12, name: "UnitCylinder12");
    static readonly Mesh UnitDisc = MeshFactory.Cylinder(0.5f, 1f, 28, name: "UnitDisc");
    static readonly Mesh UnitCone = MeshFactory.Cone(0.5f, 1f, 7, name: "UnitCone");
    static readonly Mesh UnitRock = MeshFactory.Sphere(0.5f, 6, 4, name: "UnitRock");
    static readonly Mesh UnitSphere = MeshFactory.Sphere(0.5f, 10, 6, name: "UnitSphere");

    readonly List<MeshPart> _parts = new();

    public int Count => _parts.Count;

    /// <summary>The colour darkened (k below 1) or lightened, alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(c.R * k, 1f), MathF.Min(c.G * k, 1f), MathF.Min(c.B * k, 1f), c.A);

    public SceneryBuilder Add(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color)
    {
        _parts.Add(MeshPart.At(mesh, position, rotation, scale, color));
        return this;
    }

    /// <summary>A box of full size <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public SceneryBuilder Box(Vector3 center, Vector3 size, Color color) => Add(UnitBox, center, Quaternion.Identity, size, color);

    public SceneryBuilder Box(Vector3 center, Vector3 size, Quaternion rotation, Color color) => Add(UnitBox, center, rotation, size, color);

    /// <summary>A box standing on the ground point <paramref name="foot"/>.</summary>
    public SceneryBuilder Block(Vector3 foot, Vector3 size, Color color) => Box(foot + new Vector3(0, size.Y * 0.5f, 0), size, color);

    /// <summary>An upright cylinder standing on <paramref name="foot"/>.</summary>
    public SceneryBuilder Post(Vector3 foot, float radius, float height, Color color, bool smooth = false) =>
        Add(smooth ? UnitCylinderSmooth : UnitCylinder, foot + new Vector3(0, height * 0.5f, 0), Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>A flat round slab lying on <paramref name="foot"/> (pads, manholes, tree rings).</summary>
    public SceneryBuilder Disc(Vector3 foot, float radius, float height, Color color) =>
        Add(UnitDisc, foot + new Vector3(0, height * 0.5f, 0), Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>A cylinder centred at <paramref name="center"/> whose axis is turned from +y by <paramref name="rotation"/>.</summary>
    public SceneryBuilder Cylinder(Vector3 center, float radius, float length, Quaternion rotation, Color color) =>
        Add(UnitCylinder, center, rotation, new Vector3(radius * 2f, length, radius * 2f), color);

    /// <summary>An upright cone with its base on <paramref name="foot"/>.</summary>
    public SceneryBuilder Cone(Vector3 foot, float radius, float height, Color color) =>
        Add(UnitCone, foot + new Vector3(0, height * 0.5f, 0), Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f), color);

    /// <summary>A rough low-poly rock (a coarse sphere) of the given size, turned about y.</summary>
    public SceneryBuilder Rock(Vector3 center, Vector3 size, float turnDegrees, Color color) =>
        Add(UnitRock, center, Rotation.Euler(0f, turnDegrees, 0f), size, color);

    public SceneryBuilder Ball(Vector3 center, Vector3 size, Color color) => Add(UnitSphere, center, Quaternion.Identity, size, color);

    /// <summary>A flat quad on the ground (x–z), slightly above <paramref name="y"/> to sit over what is under it.</summary>
    public SceneryBuilder Decal(float x, float z, float width, float depth, float y, Color color) =>
        Box(new Vector3(x, y - 0.005f, z), new Vector3(width, 0.01f, depth), color);

    public void AddTo(SceneryBuilder other)
    {
        other._parts.AddRange(_parts);
    }

    /// <summary>The combined mesh, or null when nothing was added.</summary>
    public Mesh? Build(string name) => _parts.Count == 0 ? null : MeshFactory.Combine(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_parts), name);

    /// <summary>Adds a child object drawing the combined mesh with <paramref name="material"/>; null when empty.</summary>
    public SceneObject? Attach(Transform parent, string name, Material material)
    {
        Mesh? mesh = Build(name);
        if (mesh == null) return null;
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    /// <summary>
    /// Adds a child object holding the combined mesh in slices <paramref name="sliceLength"/> deep along z, each a
    /// renderer of its own, so the window skips the slices out of view: a road piece's scenery is deeper than the
    /// view. Parts deeper than a slice (walls along the whole piece) share one more renderer. Null when empty.
    /// </summary>
    public SceneObject? AttachSliced(Transform parent, string name, Material material, float sliceLength)
    {
        if (_parts.Count == 0) return null;
        var slices = new SortedDictionary<int, List<MeshPart>>();
        foreach (MeshPart part in _parts)
        {
            Bounds b = part.Mesh.Bounds.Transformed(part.Transform);
            int slice = b.Size.Z > sliceLength ? int.MaxValue : (int)MathF.Floor(b.Center.Z / sliceLength);
            if (!slices.TryGetValue(slice, out List<MeshPart>? list)) slices.Add(slice, list = new List<MeshPart>());
            list.Add(part);
        }
        var o = new SceneObject(name, parent);
        int n = 0;
        foreach (List<MeshPart> list in slices.Values)
        {
            var child = new SceneObject($"{name} {n++}", o.Transform);
            child.AddComponent<MeshRenderer>().Set(MeshFactory.Combine(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), name), material);
        }
        return o;
    }
}
