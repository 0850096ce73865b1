/*
 * Checks loading and replacing scenes: by path, by index, from inside a running frame and with
 * unknown names. LoadNow switches at once, while LoadScene records a request that the host carries
 * out at the end of a frame, so those tests run a frame before looking. The last test checks
 * through weak references that nothing keeps a left scene in memory, even after physics contacts.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

public class SceneLoadTests
{
    /// <summary>
    /// Outlives scene loads and is shared by the whole class, so a test that reads it must reset it
    /// first, as it must the Destroyed list.
    /// </summary>
    static int s_staticCounter;

    sealed class Counter : Behaviour
    {
        public static readonly List<string> Destroyed = new();
        protected override void Awake() => s_staticCounter++;
        protected override void OnDestroy() => Destroyed.Add("destroyed " + Name);
    }

    sealed class Reloader : Behaviour
    {
        protected override void Update()
        {
            // Asks at one exact frame count, so that the reload is requested once and not on each
            // update.
            if (Time.FrameCount == 2) Scenes.LoadScene("Main");
        }
    }

    [Fact]
    public void Reload_at_the_end_of_the_frame_destroys_the_old_objects_and_keeps_statics()
    {
        s_staticCounter = 0;
        Counter.Destroyed.Clear();
        using var host = new HeadlessHost();
        host.Scenes.Register("Start", s => s.Create("logo"));
        host.Scenes.Register("Main", s =>
        {
            s.Create("c").AddComponent<Counter>();
            s.Create("r").AddComponent<Reloader>();
        });
        host.Scenes.LoadNow("Main");
        // The index is the order of registration from zero: "Start" is 0 and "Main" is 1.
        Assert.Equal(1, host.Scenes.ActiveSceneIndex);
        SceneObject first = host.Scene.Find("c")!;
        host.Frame();
        host.Frame(); // asks for the reload; carried out at the end of this frame
        // The variable still holds the C# object; IsSet is what tells that the engine has
        // destroyed it.
        Assert.False(first.IsSet());
        Assert.Equal(new[] { "destroyed c" }, Counter.Destroyed);
        Assert.True(host.Scene.Find("c").IsSet());
        Assert.NotSame(first, host.Scene.Find("c"));
        // One Awake from the first load and one from the reload, as the static was not reset
        // between them.
        Assert.Equal(2, s_staticCounter);
        Assert.Equal("Main", host.Scenes.ActiveScenePath);
    }

    [Fact]
    public void Loading_by_build_index()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Scenes/StartScene", s => s.Create("logo"));
        host.Scenes.Register("Scenes/MainScene", s => s.Create("zone"));
        host.Scenes.LoadScene(1);
        host.Frame();
        Assert.Equal(1, host.Scenes.ActiveSceneIndex);
        Assert.NotNull(host.Scene.Find("zone"));
    }

    [Fact]
    public void Unknown_scene_path_or_index_throws_naming_it()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("Scenes/MainScene", _ => { });
        Assert.Contains("Scenes/Nope", Assert.Throws<ArgumentException>(() => host.Scenes.LoadScene("Scenes/Nope")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Scenes.LoadScene(3));
    }
    sealed class HitCounter : Behaviour
    {
        public int Hits;
        protected override void OnCollisionEnter(Collision collision) => Hits++;
    }

    [Fact]
    public void A_loaded_scene_leaves_nothing_of_the_old_one_reachable_after_its_collisions()
    {
        // At 0.02 seconds a frame, the 100 frames run later cover two seconds of falling.
        using var host = new HeadlessHost(frameTime: 0.02f);
        host.Scenes.Register("Fall", s =>
        {
            SceneObject ground = s.Create("ground");
            // Centre at -0.5 and height 1 put the top of the ground at y = 0, below the box's
            // start at 2.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
            SceneObject box = s.Create("box");
            box.Transform.Position = new Vector3(0f, 2f, 0f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent<HitCounter>();
        });
        host.Scenes.Register("Empty", s => s.Create("nothing"));
        WeakReference[] old = FallThenLeave(host);
        host.Frame();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.All(old, w => Assert.False(w.IsAlive, $"{w.Target} of the old scene is still reachable"));
    }

    /// <summary>A frame of its own, so that no local of the test keeps the old scene.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static WeakReference[] FallThenLeave(HeadlessHost host)
    {
        host.Scenes.LoadNow("Fall");
        host.Frames(100);
        HitCounter box = host.Scene.Find("box")!.GetComponent<HitCounter>()!;
        // Makes sure a collision really happened; without one, the test would say nothing about
        // references kept by contacts.
        Assert.True(box.Hits > 0);
        // Weak references let the test watch the scene, a component and an object without keeping
        // them alive.
        WeakReference[] refs = [new(host.Scene), new(box), new(host.Scene.Find("ground"))];
        host.Scenes.LoadNow("Empty");
        return refs;
    }
}
