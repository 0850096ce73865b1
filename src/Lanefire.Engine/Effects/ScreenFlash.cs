namespace Lanefire.Engine;

/// <summary>
/// A colour the window lays over the whole frame: a flash starts at its colour's alpha and fades to nothing over
/// its duration, in real time. A new flash replaces the one that is showing.
/// </summary>
public sealed class ScreenFlash
{
    Color _color;
    float _duration, _elapsed;

    /// <summary>This frame's overlay; alpha 0 when nothing is flashing.</summary>
    public Color Current { get; private set; } = Color.Clear;

    public bool IsFlashing => Current.A > 0f;

    public void Flash(Color color, float duration)
    {
        if (!(duration > 0f)) return;
        _color = color;
        _duration = duration;
        _elapsed = 0f;
        Current = color with { A = MathX.Clamp01(color.A) };
    }

    public void Stop()
    {
        _duration = 0f;
        Current = Color.Clear;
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
        Current = _color with { A = MathX.Clamp01(_color.A) * left };
    }
}
