using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>What makes one bike template look like itself: its body work, size, proportions and colours.</summary>
public sealed record BikeDesign
{
    public required string Id { get; init; }
    public required BikeStyle Style { get; init; }
    /// <summary>Every length of the model is multiplied by this.</summary>
    public float Scale { get; init; } = 1f;
    public float Wheelbase { get; init; } = 1.4f;
    public float WheelRadius { get; init; } = 0.33f;
    /// <summary>Tyre tube thickness (a fat tyre is thicker).</summary>
    public float FrontTyre { get; init; } = 0.1f;
    public float RearTyre { get; init; } = 0.12f;
    /// <summary>Height of the seat's top above the road.</summary>
    public float SeatHeight { get; init; } = 0.9f;
    public float Mass { get; init; } = 180f;
    public int Exhausts { get; init; } = 1;
    public required Color Paint { get; init; }
    public required Color Accent { get; init; }
    public Color FrameColor { get; init; } = new(0.18f, 0.18f, 0.2f);
    public Color SeatColor { get; init; } = new(0.1f, 0.1f, 0.11f);
    public Color Metal { get; init; } = new(0.72f, 0.74f, 0.78f);
    public Color RimColor { get; init; } = new(0.25f, 0.25f, 0.28f);
}
