using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A 64-bit FNV-1a hash over exact bit patterns: two runs agree only if every value fed in is bit for bit the
/// same. The same on every machine and in every process (no salted string hashes).
/// </summary>
public struct StateHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;
    ulong _value;
    bool _started;

    public readonly ulong Value => _started ? _value : Offset;

    public void Add(ulong bits)
    {
        if (!_started)
        {
            _value = Offset;
            _started = true;
        }
        for (int i = 0; i < 8; i++)
        {
            _value ^= (bits >> (i * 8)) & 0xFF;
            _value *= Prime;
        }
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }
    public void Add(Quaternion q) { Add(q.X); Add(q.Y); Add(q.Z); Add(q.W); }

    public void Add(string? s)
    {
        if (s == null) { Add(-1); return; }
        Add(s.Length);
        foreach (char c in s) Add((ulong)c);
    }
}
