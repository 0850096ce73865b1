namespace Lanefire.Engine;

/// <summary>What one part of a feedback player does.</summary>
public enum FeedbackKind
{
    Sound,
    CameraShake,
    ScreenFlash,
    ScalePunch,
    HapticPulse,
}
