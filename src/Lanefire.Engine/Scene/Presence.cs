using System.Diagnostics.CodeAnalysis;

namespace Lanefire.Engine;

/// <summary>
/// The one presence test: a reference that is null, or points at something destroyed, is unset.
/// Use it wherever the game asks "is there one?".
/// </summary>
public static class Presence
{
    public static bool IsSet([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;
    public static bool IsSet([NotNullWhen(true)] this Transform? t) => t is not null && !t.SceneObject.IsDestroyed;
    public static bool IsSet<T>([NotNullWhen(true)] this T? c) where T : Component => c is not null && !c.IsDestroyed;
}
