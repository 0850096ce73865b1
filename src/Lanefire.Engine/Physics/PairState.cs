namespace Lanefire.Engine;

/// <summary>Two colliders that overlap (a trigger pair) or touch, and the last step that saw it.</summary>
internal struct PairState
{
    public Collider A;
    public Collider B;
    public long Step;
}
