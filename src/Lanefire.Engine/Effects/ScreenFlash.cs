namespace Lanefire.Engine;

/// <summary>
/// A colour the window lays over the whole frame: a flash starts at its colour's alpha and fades to nothing over
/// its duration, in real time. A new flash replaces the one that is showing.
/// </summary>
public sealed class ScreenFlash
{
    Color _color;
    float _duration, _elapsed, _intensity = 1f;
    Color _current = Color.Clear;

    /// <summary>This frame's overlay, its alpha scaled by <see cref="Intensity"/>; alpha 0 when nothing is flashing.</summary>
    public Color Current => _current with { A = _current.A * _intensity };

    public bool IsFlashing => Current.A > 0f;

    /// <summary>
    /// The strength of every flash as it is shown, 0 (none) to 1 (as authored, the default); a player's option for
    /// how much the screen may flash. A flash keeps running underneath, so a change applies at once.
    /// </summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? MathX.Clamp01(value) : 1f;
    }

    public void Flash(Color color, float duration)
    {
        if (!(duration > 0f)) return;
        _color = color;
        _duration = duration;
        _elapsed = 0f;
        _current = color with { A = MathX.Clamp01(color.A) };
    }

    public void Stop()
    {
        _duration = 0f;
        _current = Color.Clear;
    }

    internal void Update(float dt)
    {
        if (_duration <= 0f) return;
        _elapsed += dt;
        float left = 1f - _elapsed / _duration;
        if (left <= 0f)
        {
            Stop();
            return;
        }
        _current = _color with { A = MathX.Clamp01(_color.A) * left };
    }
}
