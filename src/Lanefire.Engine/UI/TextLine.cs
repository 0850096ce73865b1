namespace Lanefire.Engine;

/// <summary>One laid-out line of a label: characters [<see cref="Start"/>, Start + <see cref="Length"/>) of its text and their width in canvas units.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);
