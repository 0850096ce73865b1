using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// Sizes the HUD's canvas by the player's HUD scale (75 % to 150 %): a smaller reference resolution makes every
/// piece larger while it stays anchored to its corner.
/// </summary>
public sealed class HudScaler : Behaviour
{
    public static readonly Vector2 Reference = new(1280f, 720f);

    public Canvas? canvas;
    float _applied = float.NaN;

    protected override void Awake() => Apply();

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    void Apply()
    {
        float scale = Host.Preferences.HudScale;
        if (scale == _applied || canvas == null) return;
        _applied = scale;
        canvas.ReferenceResolution = Reference / scale;
    }
}
