/*
 * Checks when the engine calls each Behaviour callback, by running small scenes on a HeadlessHost
 * with no window. Load builds and loads one scene, and a Recorder in it lists its callbacks by
 * name in the order they arrive. The test then advances the host frame by frame and compares that
 * list. Physics steps last 0.02 s and come from accumulated frame time, so the frame time passed
 * to Load decides which frames contain a FixedUpdate.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Hosting;

public class LifecycleTests
{
    /// <summary>
    /// Logs each callback as it arrives, so one list shows both order and count. Awake is logged
    /// before the OnAwake hook runs, so the entry is there whatever the hook does.
    /// </summary>
    internal sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        public Action<Recorder>? OnAwake;
        protected override void Awake() { Events.Add("Awake"); OnAwake?.Invoke(this); }
        protected override void OnEnable() => Events.Add("OnEnable");
        protected override void Start() => Events.Add("Start");
        protected override void Update() => Events.Add("Update");
        protected override void FixedUpdate() => Events.Add("FixedUpdate");
        protected override void LateUpdate() => Events.Add("LateUpdate");
        protected override void OnDisable() => Events.Add("OnDisable");
        protected override void OnDestroy() => Events.Add("OnDestroy");
    }

    /// <summary>
    /// LoadNow runs the builder before it returns, so variables assigned inside the lambda are set
    /// once Load returns. Active objects have had Awake and OnEnable by then, but no frame has run.
    /// The caller disposes the host.
    /// </summary>
    static HeadlessHost Load(Action<Engine.Scene> build, float frameTime = 0.01f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        host.Scenes.Register("Test", build);
        host.Scenes.LoadNow("Test");
        return host;
    }

    [Fact]
    public void First_frame_runs_awake_enable_start_then_update_and_late_update()
    {
        Recorder r = null!;
        using var host = Load(s => r = s.Create("a").AddComponent<Recorder>());
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Events);
        host.Frame(); // 0.01 s: no physics step yet
        host.Frame(); // 0.02 s: one step, before Update
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate" }, r.Events);
    }

    [Fact]
    public void Awake_waits_until_the_whole_scene_exists()
    {
        SceneObject? seen = null;
        using var host = Load(s =>
        {
            var a = s.Create("a").AddComponent<Recorder>();
            // The hook can be set after AddComponent only because Awake is held back until the
            // builder has returned. If Awake ran inside AddComponent, the hook would be missed and
            // seen would stay null.
            a.OnAwake = self => seen = self.Host.Scenes.Current.Find("made after a");
            s.Create("made after a");
        });
        Assert.NotNull(seen);
    }

    [Fact]
    public void Inactive_object_gets_awake_and_start_once_when_first_activated()
    {
        Recorder r = null!;
        SceneObject door = null!;
        using var host = Load(s =>
        {
            door = s.Create("door");
            // Deactivated before the component is added, so the Recorder has never been active
            // when the scene finishes loading, and even Awake must wait for the first
            // SetActive(true).
            door.SetActive(false);
            r = door.AddComponent<Recorder>();
        });
        host.Frames(3);
        Assert.Empty(r.Events);

        door.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Events);
        host.Frame();
        // Switching off and on between frames adds one OnDisable and a second OnEnable, while
        // Awake and Start stay at one each.
        door.SetActive(false);
        door.SetActive(true);
        host.Frame();
        Assert.Equal(1, r.Events.Count(e => e == "Awake"));
        Assert.Equal(1, r.Events.Count(e => e == "Start"));
        Assert.Equal(2, r.Events.Count(e => e == "OnEnable"));
        Assert.Equal(1, r.Events.Count(e => e == "OnDisable"));
    }

    [Fact]
    public void Parent_deactivation_disables_children_and_reactivation_enables_them()
    {
        Recorder child = null!;
        SceneObject parent = null!;
        using var host = Load(s =>
        {
            parent = s.Create("parent");
            child = s.Create("child", parent.Transform).AddComponent<Recorder>();
        });
        host.Frame();
        // Drops the first frame's events, Start among them. At 0.01 s a frame the next physics
        // step falls in the second frame, while the child is inactive, so the exact list below
        // holds no FixedUpdate.
        child.Events.Clear();
        parent.SetActive(false);
        Assert.False(child.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        host.Frame();
        parent.SetActive(true);
        host.Frame();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, child.Events);
    }

    [Fact]
    public void Disabled_behaviour_gets_awake_but_not_start_until_enabled()
    {
        Recorder r = null!;
        using var host = Load(s =>
        {
            r = s.Create("a").AddComponent<Recorder>();
            // Enabled holds back OnEnable, Start and the updates but not Awake, whereas an
            // inactive object holds back Awake too.
            r.Enabled = false;
        });
        host.Frames(2);
        Assert.Equal(new[] { "Awake" }, r.Events);
        r.Enabled = true;
        host.Frame();
        // FixedUpdate is filtered out so that the check doesn't depend on which frame a physics
        // step lands in.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Events.Where(e => e != "FixedUpdate"));
    }

    [Fact]
    public void Component_added_at_run_time_gets_awake_then_enable_at_once_and_start_next_frame()
    {
        using var host = Load(s => s.Create("a"));
        SceneObject a = host.Scene.Find("a")!;
        var r = a.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Events);
        host.Frame();
        Assert.Equal("Start", r.Events[2]);
    }

    sealed class Spawner : Behaviour
    {
        public Recorder? Spawned;
        protected override void Update()
        {
            // The null check limits this to one spawn. Awake and OnEnable run inside AddComponent,
            // in the middle of the spawner's own Update.
            if (Spawned == null) Spawned = Host.Scenes.Current.Create("spawned").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Object_made_during_update_starts_and_updates_from_the_next_frame()
    {
        Spawner sp = null!;
        using var host = Load(s => sp = s.Create("spawner").AddComponent<Spawner>());
        host.Frame();
        // No LateUpdate either: an object made during Update sits out the rest of that frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, sp.Spawned!.Events);
        host.Frame();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, sp.Spawned.Events.Where(e => e != "FixedUpdate"));
    }

    /// <summary>
    /// At 0.05 s the frames alternate between 2 and 3 steps, 25 in ten frames. At 1 s each frame
    /// adds only 1/3 s, or 16.67 steps, so the running total goes 16, 33, 50.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 10, 5)]    // half a step a frame
    [InlineData(0.02f, 10, 10)]   // one a frame
    [InlineData(0.05f, 10, 25)]   // 2.5 a frame, leftover carried
    [InlineData(1.0f, 3, 50)]     // capped at 1/3 s a frame: 3 real seconds give 1 s of steps
    public void Physics_steps_follow_the_accumulator(float frameTime, int frames, int expectedSteps)
    {
        Recorder r = null!;
        using var host = Load(s => r = s.Create("a").AddComponent<Recorder>(), frameTime);
        host.Frames(frames);
        Assert.Equal(expectedSteps, r.Events.Count(e => e == "FixedUpdate"));
        Assert.Equal(expectedSteps, host.Time.StepCount);
    }

    [Fact]
    public void Time_scale_zero_runs_no_step_and_freezes_scaled_time()
    {
        Recorder r = null!;
        using var host = Load(s => r = s.Create("a").AddComponent<Recorder>(), 0.02f);
        // Runs some time first, so that the frozen TimeSinceStart is compared with a value other
        // than zero.
        host.Frames(5);
        host.Time.TimeScale = 0f;
        float t = host.Time.TimeSinceStart;
        r.Events.Clear();
        host.Frames(50);
        Assert.DoesNotContain("FixedUpdate", r.Events);
        // Frames go on at time scale zero: Update still runs in each one, with a DeltaTime of 0,
        // and only UnscaledDeltaTime keeps the real 0.02 s.
        Assert.Equal(50, r.Events.Count(e => e == "Update"));
        Assert.Equal(t, host.Time.TimeSinceStart);
        Assert.Equal(0f, host.Time.DeltaTime);
        Assert.Equal(0.02f, host.Time.UnscaledDeltaTime);
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step_length()
    {
        var seen = new List<float>();
        using var host = Load(s => s.Create("a").AddComponent<DeltaProbe>().Seen = seen, 0.05f);
        host.Frames(2);
        Assert.All(seen, d => Assert.Equal(0.02f, d));
        // Two frames of 0.05 s make 0.1 s, or five steps. The count matters because Assert.All
        // also passes on an empty list.
        Assert.Equal(5, seen.Count);
    }

    sealed class DeltaProbe : Behaviour
    {
        public List<float> Seen = null!;
        protected override void FixedUpdate() => Seen.Add(Time.DeltaTime);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_then_reads_as_unset()
    {
        Recorder r = null!;
        using var host = Load(s => r = s.Create("a").AddComponent<Recorder>());
        host.Frame();
        SceneObject o = r.SceneObject;
        o.Destroy();
        // Destroy only schedules the removal: until the next frame ends, the object and its
        // components still read as set and Find still returns the object.
        Assert.True(o.IsSet());
        Assert.True(r.IsSet());
        Assert.NotNull(host.Scene.Find("a"));
        host.Frame();
        Assert.False(o.IsSet());
        Assert.False(r.IsSet());
        Assert.False(o.Transform.IsSet());
        Assert.Null(host.Scene.Find("a"));
        // Only the last two entries are compared, since the frames before them add update events
        // of their own.
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Events.Skip(r.Events.Count - 2));
        // IsSet accepts a null reference and returns false, so callers need no separate null
        // check.
        SceneObject? none = null;
        Assert.False(none.IsSet());
    }

    [Fact]
    public void Destroy_with_a_delay_happens_after_that_much_game_time()
    {
        Recorder r = null!;
        using var host = Load(s => r = s.Create("a").AddComponent<Recorder>(), 0.1f);
        r.SceneObject.Destroy(0.5f);
        // Four frames reach 0.4 s, short of the delay, and six reach 0.6 s, past it. The fifth
        // would land on 0.5 s itself, where float rounding could decide the result, so it isn't
        // checked.
        host.Frames(4);
        Assert.True(r.IsSet());
        host.Frames(2);
        Assert.False(r.IsSet());
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        Recorder child = null!;
        using var host = Load(s => child = s.Create("c", s.Create("p").Transform).AddComponent<Recorder>());
        Component.Destroy(host.Scene.Find("p"));
        host.Frame();
        Assert.False(child.IsSet());
        Assert.Contains("OnDestroy", child.Events);
    }

    [Fact]
    public void Destroying_one_component_keeps_the_object()
    {
        Recorder r = null!;
        using var host = Load(s => r = s.Create("a").AddComponent<Recorder>());
        Component.Destroy(r);
        host.Frame();
        Assert.False(r.IsSet());
        // The destroyed component can still be asked for its SceneObject, which stays set and
        // merely no longer lists the component.
        Assert.True(r.SceneObject.IsSet());
        Assert.Null(r.SceneObject.GetComponent<Recorder>());
    }
}
