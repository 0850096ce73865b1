using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>A prompt that breathes: its scale swells and settles once a second, in real time, so a paused game still shows it alive.</summary>
public sealed class PromptPulse : Behaviour
{
    public float amplitude = 0.06f;
    public float period = 1.1f;

    float _phase;

    protected override void OnEnable() => _phase = 0f;

    protected override void Update()
    {
        _phase = (_phase + Time.UnscaledDeltaTime / period) % 1f;
        float s = 1f + amplitude * (0.5f - 0.5f * MathF.Cos(_phase * MathF.Tau));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
