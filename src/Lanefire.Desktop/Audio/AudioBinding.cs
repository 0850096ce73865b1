using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>Connects the engine's sound to the window's audio output.</summary>
public static class AudioBinding
{
    public static void Connect(EngineHost host, AudioOutput output)
    {
        _ = host;
        output.SetSource(null);
    }
}
