using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>
/// Templates in order, each built the first time it is read: a zone's road pieces are the biggest templates of
/// the game, and only the zone being played needs its own.
/// </summary>
public sealed class TemplateList : IReadOnlyList<Transform>
{
    readonly List<Lazy<Transform>> _items = new();

    public int Count => _items.Count;

    public Transform this[int index] => _items[index].Value;

    public void Add(Transform template) => _items.Add(new Lazy<Transform>(template));

    /// <summary>A template made by <paramref name="build"/> when first read (on the thread that reads it).</summary>
    public void Add(Func<Transform> build) => _items.Add(new Lazy<Transform>(build, LazyThreadSafetyMode.None));

    /// <summary>Builds every template not yet built.</summary>
    public void BuildAll()
    {
        for (int i = 0; i < _items.Count; i++) _ = _items[i].Value;
    }

    public IEnumerator<Transform> GetEnumerator()
    {
        for (int i = 0; i < _items.Count; i++) yield return _items[i].Value;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
