using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>Gives back a recording's input, one frame per poll; past the end, the pointer rests where it was.</summary>
public sealed class ReplayInput(Recording recording) : IInputDevice
{
    int _next;

    public void Poll(ref InputFrame frame, List<Key> keysDown)
    {
        if (_next >= recording.Frames.Count)
        {
            frame.PointerDown = frame.PointerUp = false;
            return;
        }
        RecordedFrame f = recording.Frames[_next++];
        frame = f.Input;
        keysDown.AddRange(f.Keys);
    }
}
