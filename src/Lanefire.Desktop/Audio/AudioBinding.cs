using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>Connects the engine's mixer to the window's audio output: from then on the device's thread renders it.</summary>
public static class AudioBinding
{
    public static void Connect(EngineHost host, AudioOutput output)
    {
        AudioMixer mixer = host.GetSystem<AudioMixer>();
        mixer.AdvanceWithFrames = false; // before the device's thread first renders, so the frames never render too
        output.Start(mixer.Render);      // made once; rendering allocates nothing
    }
}
