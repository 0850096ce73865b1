namespace Lanefire.Engine;

/// <summary>
/// How a mesh is coloured: a base colour (times the mesh's vertex colours), an emissive colour added unlit, and an
/// unlit flag for things that should ignore the light (muzzle flashes, aim lines). A base alpha below 1 draws it see-through.
/// Shared by reference: renderers and template copies that hold the same material change together.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(Color baseColor, bool unlit = false)
    {
        BaseColor = baseColor;
        Unlit = unlit;
    }

    public string Name { get; set; } = "Material";
    public Color BaseColor { get; set; } = Color.White;
    public Color EmissiveColor { get; set; } = Color.Black;
    public bool Unlit { get; set; }

    /// <summary>Drawn with blending, after the solid meshes: true when the base alpha is below 1.</summary>
    public bool IsTransparent => BaseColor.A < 0.999f;

    /// <summary>Draw both sides (thin sheets such as flags and the skid decals).</summary>
    public bool DoubleSided { get; set; }

    public static Material Lit(Color color) => new(color);
    public static Material MakeUnlit(Color color) => new(color, unlit: true);

    public override string ToString() => $"Material({Name}, {BaseColor})";
}
