namespace Lanefire.Engine;

/// <summary>What an <see cref="AudioCommand"/> asks of the mixer's side.</summary>
internal enum AudioCommandKind
{
    None,
    // The mixer.
    ListenerVolume,
    GrowChannels,
    AddChannel,
    RemoveChannel,
    // One source's channel.
    Clip,
    Loop,
    Mute,
    Volume,
    Pitch,
    Pan,
    Position,
    Play,
    Stop,
    Pause,
    UnPause,
    OneShot,
    Filters,
    // One low-pass filter.
    Cutoff,
}
