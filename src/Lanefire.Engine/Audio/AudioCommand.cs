namespace Lanefire.Engine;

/// <summary>
/// One change sent from the game's thread to the mixer's side: the target (a channel, a filter's state, the mixer),
/// what is handed over with it (a clip, a filter chain, a larger channel array) and its numbers.
/// </summary>
internal struct AudioCommand
{
    public AudioCommandKind Kind;
    public object? Target;
    public object? Payload;
    public double Value;
    public float Extra;
    /// <summary>The source's count of commands sent, so that it can tell when the mixer's published place includes this one.</summary>
    public long Sequence;
}
