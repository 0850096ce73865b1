using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Draws a mesh with a material at its object's world pose. Only live renderers (enabled, object active in a loaded
/// scene) are listed in the <see cref="RenderRegistry"/>; <see cref="Visible"/> hides one without taking it out.
/// The mesh and material are shared with the template's copies; give a copy its own material to recolour it alone.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }

    /// <summary>Drawn this frame when true (and the renderer is live, with a mesh and a material).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>A soft dark disc on the ground under the object, the cheap shadow the game uses for bikes and riders.</summary>
    public bool ShadowBlob { get; set; }

    /// <summary>Width of the blob as a share of the world bounds' largest horizontal side (1 by default).</summary>
    public float ShadowBlobScale { get; set; } = 1f;

    /// <summary>Row-vector world matrix (System.Numerics order: scale, rotation, translation). Valid until the transform changes.</summary>
    public Matrix4x4 WorldMatrix => Transform.LocalToWorldMatrix;

    /// <summary>The world box around the mesh; a zero box at the object's position when there is no mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            Matrix4x4 m = Transform.LocalToWorldMatrix;
            return Mesh == null ? new Bounds(m.Translation, m.Translation) : Mesh.Bounds.Transformed(m);
        }
    }

    /// <summary>What the window checks per renderer: live, visible, with a mesh and a material.</summary>
    public bool ShouldDraw => Visible && Mesh != null && Material != null && Live;

    public void Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
    }

    internal override void OnLiveChanged(bool live)
    {
        RenderRegistry? registry = SceneObject.Scene?.Host.GetSystem<RenderRegistry>();
        if (live) registry?.Add(this);
        else registry?.Remove(this);
    }
}
