namespace Lanefire.Engine;

/// <summary>Parents before children, so a child body's pose is written after its parent's (and wins).</summary>
internal sealed class BodyDepthOrder : IComparer<BodyRecord>
{
    public int Compare(BodyRecord? x, BodyRecord? y) => (x?.Depth ?? 0).CompareTo(y?.Depth ?? 0);
}
