namespace Lanefire.Engine;

/// <summary>
/// Settings of the loaded scene's look, read and written by the game: linear fog between a start and an end
/// distance from the camera. They return to the defaults when a scene unloads, as each scene brings its own.
/// </summary>
public sealed class RenderSettings
{
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.8f, 0.88f);
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    /// <summary>
    /// How much fog covers a point at this distance: 0 before the start, 1 beyond the end, linear between. A range
    /// whose end is not beyond its start (the 0, 0 of a zone without fog) gives no fog rather than a wall of it.
    /// </summary>
    public float FogFactor(float distance)
    {
        if (!Fog || FogEnd <= FogStart) return 0f;
        return MathX.Clamp01((distance - FogStart) / (FogEnd - FogStart));
    }

    /// <summary>True when the window should apply fog at all.</summary>
    public bool FogActive => Fog && FogEnd > FogStart;

    public void ResetToDefaults()
    {
        var d = new RenderSettings();
        Fog = d.Fog;
        FogColor = d.FogColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
    }
}
