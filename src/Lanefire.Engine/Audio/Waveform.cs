namespace Lanefire.Engine;

/// <summary>The shapes of <see cref="Oscillator"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
