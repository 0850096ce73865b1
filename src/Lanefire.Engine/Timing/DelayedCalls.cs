/*
 * Schedule resolves a method name to a delegate and stores it with a due time on the scaled game
 * clock; Run later invokes what is due through the host's GameCode. Cancel only marks entries and
 * the sweep at the end of Run removes them, so the loop's indices hold while a called method
 * cancels or schedules others.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lanefire.Engine;

/// <summary>Calls by method name after a delay of game time; cancelled when the behaviour's object is destroyed.</summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public required Behaviour Target;
        public required string Method;
        public required Action<Behaviour> Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// A name that was not found is cached as null, so later lookups of that pair skip the
    /// reflection search.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();
    readonly EngineHost _host;
    readonly List<Entry> _entries = new();

    internal DelayedCalls(EngineHost host) => _host = host;

    public int Count => _entries.Count;

    internal void Schedule(Behaviour target, string methodName, float delay, float repeat)
    {
        Action<Behaviour> call = Resolve(target.GetType(), methodName)
            ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless method named '{methodName}' to call later.", nameof(methodName));
        _entries.Add(new Entry
        {
            Target = target, Method = methodName, Call = call,
            Due = _host.Time.TimeAsDouble + Math.Max(0f, delay), Repeat = repeat,
        });
    }

    static Action<Behaviour>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        // GetMethod on a derived type does not return a base class's private methods, so each
        // level is searched on its own, most derived first.
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? mi = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
            if (mi != null) return b => mi.Invoke(b, null);
        }
        return null;
    });

    internal void Cancel(Behaviour target, string? methodName)
    {
        foreach (Entry e in _entries)
            if (e.Target == target && (methodName == null || e.Method == methodName)) e.Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string methodName)
    {
        foreach (Entry e in _entries)
            if (!e.Cancelled && e.Target == target && e.Method == methodName) return true;
        return false;
    }

    internal void Clear() => _entries.Clear();

    internal void Run()
    {
        if (_entries.Count == 0) return;
        double now = _host.Time.TimeAsDouble;
        // Calls scheduled by a running method land past this count and wait for the next Run, even
        // with no delay.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled || e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (now + 1e-9 < e.Due) continue;
            // Updated before the call, so a repeating method that cancels itself stays cancelled.
            // Adding to Due keeps the rhythm: due at 2, repeat 0.5, run at 2.1, next due at 2.5.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            _host.GameCode.Run(e, static x => x.Call(x.Target), e.Target, e.Method);
        }
        _entries.RemoveAll(static e => e.Cancelled);
    }
}
