namespace Lanefire.Engine;

/// <summary>
/// Runs every live animator once a frame, in the order they went live, after the frame tweens and before LateUpdate.
/// An animator switched off or destroyed during the pass leaves a hole that is closed after it.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    Animator?[] _items = new Animator?[16];
    int _count;
    bool _holes;

    /// <summary>The animators that are live (enabled, on active objects) now.</summary>
    public int LiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (_items[i] != null) n++;
            return n;
        }
    }

    internal void Add(Animator a)
    {
        if (a.SystemSlot >= 0) return;
        if (_count == _items.Length) CleanGrowth.ResizeClean(ref _items, _count * 2);
        a.SystemSlot = _count;
        _items[_count++] = a;
    }

    internal void Remove(Animator a)
    {
        int slot = a.SystemSlot;
        if (slot < 0 || slot >= _count || _items[slot] != a) return;
        _items[slot] = null;
        a.SystemSlot = -1;
        _holes = true;
    }

    protected internal override void Animate()
    {
        GameTime time = Host.Time;
        for (int i = 0; i < _count; i++)
        {
            Animator? a = _items[i];
            if (a != null) a.Evaluate(time);
        }
        Compact();
    }

    void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Animator? a = _items[r];
            if (a == null) continue;
            _items[w] = a;
            a.SystemSlot = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = false;
    }
}
