using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// How a model picture looks at its model: from <see cref="ViewDirection"/> (the way the camera looks, game frame),
/// either at <see cref="Distance"/> from the model's centre or, with a distance of 0, as close as keeps the whole
/// model inside <see cref="Fit"/> of the frame; <see cref="Width"/> × <see cref="Height"/> pixels over
/// <see cref="Background"/> (clear for an icon on any panel). <see cref="Focus"/> shifts the point looked at, as a
/// fraction of the model's size (a portrait looks at the head).
/// </summary>
public readonly record struct PictureFraming(Vector3 ViewDirection, int Width, int Height)
{
    public float Distance { get; init; }
    public float Fit { get; init; } = 0.9f;
    public float FieldOfView { get; init; } = 30f;
    public Color Background { get; init; } = Color.Clear;
    public Vector3 Focus { get; init; }

    /// <summary>Only part of the model fills the frame: 1 frames all of it, 0.35 a head-and-shoulders crop around <see cref="Focus"/>.</summary>
    public float Crop { get; init; } = 1f;
}
