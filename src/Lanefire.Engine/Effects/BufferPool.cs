namespace Lanefire.Engine;

/// <summary>
/// Arrays handed back by effects that went unlive, for the next effect of the same size: bullets and bursts come and
/// go all through a level, and each would otherwise leave its buffer behind as garbage. What a lent array held
/// before is not cleared: its user reads only what it has written since.
/// </summary>
internal sealed class BufferPool<T>
{
    /// <summary>Kept per size; beyond it a returned array is let go.</summary>
    const int MaxKept = 64;

    readonly Dictionary<int, Stack<T[]>> _free = new();

    public T[] Rent(int length)
    {
        if (_free.TryGetValue(length, out Stack<T[]>? s) && s.Count > 0) return s.Pop();
        return new T[length];
    }

    public void Return(T[] array)
    {
        if (array.Length == 0) return;
        if (!_free.TryGetValue(array.Length, out Stack<T[]>? s)) _free[array.Length] = s = new Stack<T[]>();
        if (s.Count < MaxKept) s.Push(array);
    }
}
