/*
 * Checks the order in which a behaviour's lifecycle methods are called. A recorder adds a name to
 * its list in each callback, and the test compares the whole list after loading a scene and
 * running frames.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void Awake() => Events.Add("Awake");
        protected override void OnEnable() => Events.Add("OnEnable");
        protected override void Start() => Events.Add("Start");
        protected override void Update() => Events.Add("Update");
        protected override void OnDisable() => Events.Add("OnDisable");
        protected override void OnDestroy() => Events.Add("OnDestroy");
    }

    [Fact]
    public void Order_is_awake_enable_start_update()
    {
        using var host = new HeadlessHost();
        Recorder? r = null;
        host.Scenes.Register("S", s => r = s.Create("a").AddComponent<Recorder>());
        host.Scenes.LoadNow("S");
        // The first frame gives Start and then Update, the second just Update. OnDisable and
        // OnDestroy are recorded as well, so an early call to either would break the match.
        host.Frames(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r!.Events);
    }
}
