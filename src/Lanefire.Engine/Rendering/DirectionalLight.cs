using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The sun: light along its object's forward (+z) with a colour and intensity, and the ambient colour that lights
/// every surface from all sides. The registry uses the first live one; with none, a default sun shines.
/// </summary>
public sealed class DirectionalLight : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    /// <summary>The direction the light travels, in world space (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void OnLiveChanged(bool live)
    {
        RenderRegistry? registry = SceneObject.Scene?.Host.GetSystem<RenderRegistry>();
        if (live) registry?.AddLight(this);
        else registry?.RemoveLight(this);
    }
}
