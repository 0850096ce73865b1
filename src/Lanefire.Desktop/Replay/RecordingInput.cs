using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>Passes another device's input through and keeps the frame's copy for the recording.</summary>
public sealed class RecordingInput(IInputDevice inner) : IInputDevice
{
    public InputFrame Last;
    public readonly List<Key> LastKeys = new();

    public void Poll(ref InputFrame frame, List<Key> keysDown)
    {
        int before = keysDown.Count;
        inner.Poll(ref frame, keysDown);
        Last = frame;
        LastKeys.Clear();
        for (int i = before; i < keysDown.Count; i++) LastKeys.Add(keysDown[i]);
    }
}
