using System.Runtime.InteropServices;

namespace Lanefire.Engine;

/// <summary>
/// Adding to a long-lived list or dictionary of scene objects. A full one grows by copying into a bigger array and
/// dropping the old one with its slots as they stood; in the oldest generation, that array is taken as alive by every
/// young collection until a full one, and so is whatever its slots point to: a scene unloaded since, whole. These
/// empty the old array before they let it go (the same sizes and order as the collection's own growth).
/// </summary>
internal static class CleanGrowth
{
    public static void AddClean<T>(this List<T> list, T item)
    {
        EnsureCapacityClean(list, list.Count + 1);
        list.Add(item);
    }

    public static void InsertClean<T>(this List<T> list, int index, T item)
    {
        EnsureCapacityClean(list, list.Count + 1);
        list.Insert(index, item);
    }

    public static void AddRangeClean<T>(this List<T> list, List<T> items)
    {
        EnsureCapacityClean(list, list.Count + items.Count);
        list.AddRange(items);
    }

    static void EnsureCapacityClean<T>(List<T> list, int capacity)
    {
        // An empty list's array is already clear.
        if (capacity <= list.Capacity || list.Count == 0) return;
        // The span still reaches the old array once the list has copied into its new one.
        Span<T> old = CollectionsMarshal.AsSpan(list);
        list.Capacity = Math.Max(capacity, list.Capacity * 2);
        old.Clear();
    }

    /// <summary>Resizes an array of our own the same way, clearing the one it replaces.</summary>
    public static void ResizeClean<T>(ref T[] array, int size)
    {
        T[] old = array;
        Array.Resize(ref array, size);
        Array.Clear(old);
    }

    public static ref TValue? GetValueRefOrAddDefaultClean<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey key, out bool existed)
        where TKey : notnull
    {
        if (map.Count > 0 && map.Count == map.EnsureCapacity(0) && !map.ContainsKey(key)) Grow(map);
        return ref CollectionsMarshal.GetValueRefOrAddDefault(map, key, out existed);
    }

    public static void SetClean<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey key, TValue value) where TKey : notnull =>
        map.GetValueRefOrAddDefaultClean(key, out _) = value;

    static void Grow<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull
    {
        // Full means no freed slot, so the entries stand in the order they were added and go back in it.
        var items = new KeyValuePair<TKey, TValue>[map.Count];
        ((ICollection<KeyValuePair<TKey, TValue>>)map).CopyTo(items, 0);
        map.Clear();
        map.EnsureCapacity(items.Length * 2);
        foreach (KeyValuePair<TKey, TValue> kv in items) map.Add(kv.Key, kv.Value);
    }
}
