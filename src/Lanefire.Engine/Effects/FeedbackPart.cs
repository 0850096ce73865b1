using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// One part of a <see cref="FeedbackPlayer"/>: a sound, a camera shake, a screen flash, a scale punch or a haptic
/// pulse, started <see cref="Delay"/> seconds after the player plays. Fields that a kind does not use are ignored.
/// A plain record so that copying a template copies its parts and re-points a punch target inside it.
/// Make parts with the factory methods.
/// </summary>
[Serializable]
public sealed class FeedbackPart
{
    public FeedbackKind Kind { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>Seconds after <see cref="FeedbackPlayer.Play"/>; 0 starts it inside the call.</summary>
    public float Delay { get; set; }

    /// <summary>Seconds the shake, flash, punch or pulse lasts.</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>Shake: position amplitude in units; haptic pulse: strength 0–1.</summary>
    public float Amplitude { get; set; } = 0.1f;

    /// <summary>Shake: rotation amplitude in degrees.</summary>
    public float RotationAmplitude { get; set; } = 1f;

    /// <summary>Shake: swings per second.</summary>
    public float Frequency { get; set; } = 18f;

    /// <summary>Flash: the colour laid over the screen, its alpha the strongest cover.</summary>
    public Color Color { get; set; } = Color.White.WithAlpha(0.5f);

    /// <summary>Punch: what to punch (the player's own object when unset) and by how much.</summary>
    public Transform? Target { get; set; }
    public Vector3 Punch { get; set; } = new(0.2f, 0.2f, 0.2f);
    public int Vibrato { get; set; } = 1;
    public float Elasticity { get; set; } = 1f;

    /// <summary>Sound: the clip played as a one-shot, on <see cref="Source"/> or else on the player's own audio source.</summary>
    public AudioClip? Clip { get; set; }
    public AudioSource? Source { get; set; }

    /// <summary>Sound: the volume scale of the one-shot.</summary>
    public float Volume { get; set; } = 1f;

    public static FeedbackPart Sound(AudioClip? clip, float volume = 1f, float delay = 0f, AudioSource? source = null) =>
        new() { Kind = FeedbackKind.Sound, Clip = clip, Volume = volume, Delay = delay, Source = source };

    public static FeedbackPart CameraShake(float amplitude, float duration, float rotationDegrees = 1f, float frequency = 18f, float delay = 0f) =>
        new() { Kind = FeedbackKind.CameraShake, Amplitude = amplitude, Duration = duration, RotationAmplitude = rotationDegrees, Frequency = frequency, Delay = delay };

    public static FeedbackPart ScreenFlash(Color color, float duration, float delay = 0f) =>
        new() { Kind = FeedbackKind.ScreenFlash, Color = color, Duration = duration, Delay = delay };

    public static FeedbackPart ScalePunch(Transform? target, Vector3 punch, float duration, int vibrato = 1, float elasticity = 1f, float delay = 0f) =>
        new() { Kind = FeedbackKind.ScalePunch, Target = target, Punch = punch, Duration = duration, Vibrato = vibrato, Elasticity = elasticity, Delay = delay };

    public static FeedbackPart HapticPulse(float strength, float duration, float delay = 0f) =>
        new() { Kind = FeedbackKind.HapticPulse, Amplitude = strength, Duration = duration, Delay = delay };
}
