using System.Runtime.CompilerServices;
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Scenes;

public class SceneReloadTests
{
    /// <summary>
    /// Whatever the old scene still reaches after a reload (a static, an event of a shared template, a cache of the
    /// host) is kept for the rest of the run and pushes the process towards full collections; after a played
    /// level's reload, not one object of it may be left.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reload_after_a_level_leaves_nothing_of_the_old_scene_reachable(bool failed)
    {
        using var g = TestGame.Start();
        List<WeakReference> old = PlayAndReload(g, failed);
        Assert.True(old.Count > 100);
        g.Frames(3);
        Assert.Equal(failed, g.Game.IsPlaying); // the retry starts the chase at once

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        List<string> alive = [.. old.Where(w => w.IsAlive).Select(w => w.Target?.ToString() ?? "")];
        Assert.True(alive.Count == 0, $"{alive.Count} of {old.Count} objects of the old scene are still reachable, such as {string.Join(", ", alive.Take(5))}.");
    }

    /// <summary>
    /// Plays a while and asks for the reload; returns weak references to the old scene, its controllers and every
    /// object it holds. A frame of its own, so that no local of the test keeps any of them.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference> PlayAndReload(TestGame g, bool failed)
    {
        g.Game.Play();
        g.Frames(600); // the chase is on: crews spawned, bullets fired, road pieces laid
        Scene scene = g.Engine.Scenes.Current;
        var refs = new List<WeakReference> { new(scene), new(g.Game), new(g.Zone), new(g.Catalogue) };
        foreach (Component c in scene.FindAll<Component>())
        {
            refs.Add(new WeakReference(c));
            refs.Add(new WeakReference(c.SceneObject));
        }
        g.Game.ClearLoad(failed);
        return refs;
    }
}
