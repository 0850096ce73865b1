using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>Passes another device's input through and keeps the frame's copy for the recording.</summary>
public sealed class RecordingInput(IInputDevice inner) : IInputDevice
{
    InputFrame _last;

    /// <summary>The last polled frame's input; valid until the next poll.</summary>
    public ref readonly InputFrame Last => ref _last;
    public List<Key> LastKeys { get; } = new();

    public void Poll(ref InputFrame frame, List<Key> keysDown)
    {
        int before = keysDown.Count;
        inner.Poll(ref frame, keysDown);
        _last = frame;
        LastKeys.Clear();
        for (int i = before; i < keysDown.Count; i++) LastKeys.Add(keysDown[i]);
    }
}
