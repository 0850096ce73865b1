using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>Connects the engine's mixer to the window's audio output: from then on the device's pull drives it.</summary>
public static class AudioBinding
{
    public static void Connect(EngineHost host, AudioOutput output)
    {
        AudioMixer mixer = host.GetSystem<AudioMixer>();
        output.SetSource(mixer.Render); // made once; feeding allocates nothing
    }
}
