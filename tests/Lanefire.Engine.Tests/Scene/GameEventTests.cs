/*
 * Checks how game events call, drop and count their listeners. Scene listeners and code listeners
 * are held apart, so clearing the code ones leaves the scene ones in place. The class joins the
 * allocation collection because one test measures the memory allocated by invoking.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

[Collection(AllocationCollection.Name)]
public class GameEventTests
{
    [Fact]
    public void Removing_code_listeners_keeps_the_scene_bound_ones()
    {
        var calls = new List<string>();
        var e = new GameEvent<int, int>();
        e.AddSceneListener((h, m) => calls.Add($"scene {h}/{m}"));
        e.AddListener((h, m) => calls.Add($"code {h}/{m}"));
        e.Invoke(50, 100);
        e.RemoveAllListeners();
        e.Invoke(40, 100);
        Assert.Equal(new[] { "scene 50/100", "code 50/100", "scene 40/100" }, calls);
        Assert.Equal(1, e.SceneListenerCount);
        Assert.Equal(0, e.CodeListenerCount);
    }

    [Fact]
    public void A_listener_removed_during_invoke_still_sees_that_invoke_but_not_the_next()
    {
        var e = new GameEvent();
        int a = 0, b = 0;
        Action? second = null;
        // Captures the variable, not its value, so second may be assigned afterwards. The first
        // Invoke still reaches second after its removal and the next does not, giving a = 2 and b
        // = 1.
        Action first = () => { a++; e.RemoveListener(second!); };
        second = () => b++;
        e.AddListener(first);
        e.AddListener(second);
        e.Invoke();
        e.Invoke();
        Assert.Equal((2, 1), (a, b));
    }

    [Fact]
    public void Invoking_allocates_nothing()
    {
        var e = new GameEvent<int>();
        int sum = 0;
        e.AddListener(x => sum += x);
        e.Invoke(1); // warm the snapshot
        Assert.Equal(0, Allocations.Measure(() =>
        {
            for (int i = 0; i < 100; i++) e.Invoke(i);
        }));
    }
}
