namespace Lanefire.Engine;

/// <summary>
/// The behaviours that override one per-frame or per-step moment. Removal leaves a hole that is closed after the
/// pass, so a behaviour may disable or destroy others (or itself) while the list is being walked.
/// </summary>
internal sealed class MomentList
{
    public enum Kind { Update, Fixed, Late }

    readonly Kind _kind;
    Behaviour?[] _items = new Behaviour?[64];
    int _count;
    bool _holes;

    public MomentList(Kind kind) => _kind = kind;

    public int Count => _count;
    public Behaviour? this[int i] => _items[i];

    ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case Kind.Update: return ref b.UpdateSlot;
            case Kind.Fixed: return ref b.FixedSlot;
            default: return ref b.LateSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        if (_count == _items.Length) CleanGrowth.ResizeClean(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = b;
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes = true;
    }

    /// <summary>Closes the holes left by removals, keeping the order.</summary>
    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            Behaviour? b = _items[r];
            if (b == null) continue;
            _items[w] = b;
            Slot(b) = w;
            w++;
        }
        for (int i = w; i < _count; i++) _items[i] = null;
        _count = w;
        _holes = false;
    }
}
