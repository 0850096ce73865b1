using System.Reflection;
using System.Runtime.InteropServices;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Hosting;

/// <summary>Long-lived lists and dictionaries that grow leave no stale item in the array they let go.</summary>
public class CleanGrowthTests
{
    sealed class Item(int n)
    {
        public int N { get; } = n;
    }

    public enum Adding { One, AtFront, Range }

    [Theory]
    [InlineData(Adding.One)]
    [InlineData(Adding.AtFront)]
    [InlineData(Adding.Range)]
    public void A_full_list_that_grows_empties_its_old_array_and_keeps_its_order(Adding how)
    {
        var list = new List<Item>();
        var expected = new List<Item>();
        for (int i = 0; i < 4; i++)
        {
            var item = new Item(i);
            list.AddClean(item);
            expected.Add(item);
        }
        Assert.Equal(list.Count, list.Capacity);
        // The span still points into the array the list had before it grew.
        Span<Item> old = CollectionsMarshal.AsSpan(list);
        var more = new List<Item> { new(10), new(11) };
        switch (how)
        {
            case Adding.One: list.AddClean(more[0]); expected.Add(more[0]); break;
            case Adding.AtFront: list.InsertClean(0, more[0]); expected.Insert(0, more[0]); break;
            case Adding.Range: list.AddRangeClean(more); expected.AddRange(more); break;
        }
        foreach (Item? stale in old) Assert.Null(stale);
        Assert.Equal(expected, list);
        Assert.Equal(8, list.Capacity); // the list's own doubling
    }

    [Fact]
    public void A_resized_array_empties_the_old_one()
    {
        Item?[] items = [new(1), new(2)];
        Item?[] old = items;
        CleanGrowth.ResizeClean(ref items, 4);
        Assert.All(old, Assert.Null);
        Assert.Equal([1, 2], items.Take(2).Select(i => i!.N));
    }

    [Fact]
    public void A_full_dictionary_that_grows_empties_its_old_entries_and_enumerates_as_before()
    {
        var map = new Dictionary<long, Item>();
        var plain = new Dictionary<long, Item>();
        // Removals leave freed slots that later adds fill first: the order is the dictionary's, not the adds'.
        for (long k = 0; k < 30; k++)
        {
            var item = new Item((int)k);
            map.SetClean(k, item);
            plain[k] = item;
            if (k % 4 == 3)
            {
                map.Remove(k - 2);
                plain.Remove(k - 2);
            }
        }
        object oldEntries = EntriesOf(map);
        int capacity = map.EnsureCapacity(0);
        for (long k = 100; map.EnsureCapacity(0) == capacity; k++)
        {
            ref Item? slot = ref map.GetValueRefOrAddDefaultClean(k, out bool existed);
            Assert.False(existed);
            slot = plain[k] = new Item((int)k);
        }
        Assert.Equal(plain.Select(kv => kv.Key), map.Select(kv => kv.Key));
        Assert.Equal(plain.EnsureCapacity(0), map.EnsureCapacity(0));
        foreach (object? entry in (Array)oldEntries)
        {
            object? value = entry!.GetType().GetField("value", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(entry);
            Assert.Null(value);
        }
    }

    // The runtime's own field: the only way to look at the array a dictionary let go.
    static object EntriesOf<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull =>
        typeof(Dictionary<TKey, TValue>).GetField("_entries", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(map)!;
}
