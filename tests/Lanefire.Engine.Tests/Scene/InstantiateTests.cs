/*
 * Checks that copying an object tree gives a self-contained copy: references inside the tree lead
 * to the copied counterparts, and references outside it stay as they were. Setup builds a template
 * outside any scene, with one field for each kind of reference, and a road inside a loaded scene
 * to serve as the outside object. Instantiate places the copy in the scene, where it awakes, while
 * CopyDetached takes no scene. The tests then compare the fields of template and copy, and the
 * last one checks that copying leaves no lasting reference to either.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

public class InstantiateTests
{
    /// <summary>
    /// A plain object rather than a component, so the copy needs an instance of its own, with the
    /// Transform inside it re-pointed too.
    /// </summary>
    [Serializable]
    public sealed class Seat
    {
        public Transform? Point;
        public string Label = "";
    }

    /// <summary>
    /// Holds a reference in the forms the copier must handle: direct, to a component, in a list, in
    /// an array, inside a plain object and as an event's target.
    /// </summary>
    sealed class Bike : Behaviour
    {
        public Transform? Wheel;                 // inside
        public SceneObject? Road;                // outside
        public Rider? RiderRef;                  // inside, a component
        public List<Transform> Parts = new();    // inside and outside mixed
        public Transform[] Lights = Array.Empty<Transform>();
        public Seat SeatInfo = new();
        public List<int> Numbers = new();        // plain list: copied, not shared
        public readonly GameEvent Clicked = new();
        /// <summary>
        /// Counts two things in one number: Awake adds 1 and a click adds 100, so 101 means one of
        /// each.
        /// </summary>
        public int Awakes;
        public Transform? WheelSeenInAwake;
        /// <summary>
        /// Stores what Wheel was at this moment, which shows whether references were re-pointed
        /// before Awake ran.
        /// </summary>
        protected override void Awake() { Awakes++; WheelSeenInAwake = Wheel; }
        public void OnClicked() => Awakes += 100;
    }

    /// <summary>
    /// Points back at the Bike that points at it, so the copier has to cope with a cycle.
    /// </summary>
    sealed class Rider : Behaviour { public Bike? MyBike; }

    /// <summary>
    /// Returns a host that the caller must dispose. The template is made with new rather than
    /// through a scene, so it has no scene and its Awake does not run; the road belongs to the
    /// loaded scene.
    /// </summary>
    static (HeadlessHost Host, SceneObject Template, SceneObject Road) Setup()
    {
        var host = new HeadlessHost();
        SceneObject road = null!;
        host.Scenes.Register("S", s => road = s.Create("Road"));
        host.Scenes.LoadNow("S");

        var template = new SceneObject("BikeTemplate");
        var wheel = new SceneObject("Wheel", template.Transform);
        var seatPoint = new SceneObject("Seat", template.Transform);
        var riderObj = new SceneObject("Rider", seatPoint.Transform);
        var bike = template.AddComponent<Bike>();
        var rider = riderObj.AddComponent<Rider>();
        rider.MyBike = bike;
        bike.Wheel = wheel.Transform;
        bike.Road = road;
        bike.RiderRef = rider;
        bike.Parts.Add(wheel.Transform);
        bike.Parts.Add(road.Transform);
        bike.Lights = new[] { seatPoint.Transform };
        bike.SeatInfo.Point = seatPoint.Transform;
        bike.SeatInfo.Label = "driver";
        bike.Numbers.Add(7);
        // The delegate's target is the template's own Bike, so a copy that kept it unchanged would
        // raise the template's counter.
        bike.Clicked.AddSceneListener(bike.OnClicked);
        return (host, template, road);
    }

    [Fact]
    public void Copy_repoints_internal_references_and_keeps_outside_ones()
    {
        var (host, template, road) = Setup();
        using var _ = host;
        var tb = template.GetComponent<Bike>()!;
        SceneObject copy = Instantiator.Instantiate(template, null, host.Scene);
        var cb = copy.GetComponent<Bike>()!;
        // Found by path and not through RiderRef, so the checks below compare the references with
        // the copy's real hierarchy.
        var cr = copy.Transform.Find("Seat/Rider")!.SceneObject.GetComponent<Rider>()!;

        Assert.NotSame(tb, cb);
        Assert.Same(copy.Transform.Find("Wheel"), cb.Wheel);
        Assert.Same(road, cb.Road);
        Assert.Same(cr, cb.RiderRef);
        Assert.Same(cb, cr.MyBike);
        Assert.Same(copy.Transform.Find("Wheel"), cb.Parts[0]);
        Assert.Same(road.Transform, cb.Parts[1]);
        Assert.Same(copy.Transform.Find("Seat"), cb.Lights[0]);
        Assert.NotSame(tb.SeatInfo, cb.SeatInfo);
        Assert.Same(copy.Transform.Find("Seat"), cb.SeatInfo.Point);
        Assert.Equal("driver", cb.SeatInfo.Label);

        // Containers are fresh: changing the copy's leaves the template's alone.
        cb.Numbers.Add(8);
        // Clearing the copy's list must leave the template's two entries, which would fail if both
        // shared one list.
        cb.Parts.Clear();
        Assert.Equal(new[] { 7 }, tb.Numbers);
        Assert.Equal(2, tb.Parts.Count);

        // The template is untouched and never awoke.
        Assert.Same(template.Transform.Find("Wheel"), tb.Wheel);
        Assert.Equal(0, tb.Awakes);
        Assert.Null(template.Scene);
    }

    [Fact]
    public void Awake_runs_once_the_whole_copy_exists()
    {
        var (host, template, _) = Setup();
        using var __ = host;
        SceneObject copy = Instantiator.Instantiate(template, null, host.Scene);
        var cb = copy.GetComponent<Bike>()!;
        // One, not more: the count is copied from a template that never awoke, so it starts at 0.
        Assert.Equal(1, cb.Awakes);
        Assert.Same(copy.Transform.Find("Wheel"), cb.WheelSeenInAwake);
    }

    [Fact]
    public void Scene_bound_listeners_follow_the_copy()
    {
        var (host, template, _) = Setup();
        using var __ = host;
        var cb = Instantiator.Instantiate(template, null, host.Scene).GetComponent<Bike>()!;
        cb.Clicked.Invoke();
        // 1 from the copy's Awake plus 100 from its click. The template's 0 shows that its own
        // handler was not called.
        Assert.Equal(101, cb.Awakes);
        Assert.Equal(0, template.GetComponent<Bike>()!.Awakes);
    }

    [Fact]
    public void Instantiate_under_a_parent_and_at_a_world_pose()
    {
        var (host, template, road) = Setup();
        using var _ = host;
        road.Transform.Position = new Vector3(0, 0, 100);
        // With a parent and no pose, the template's local position is kept: (1, 0, 0) under a road
        // at (0, 0, 100) gives (1, 0, 100) in the world.
        template.Transform.LocalPosition = new Vector3(1, 0, 0);
        SceneObject underParent = Instantiator.Instantiate(template, road.Transform, host.Scene);
        Assert.Same(road.Transform, underParent.Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 100), underParent.Transform.Position);

        // Here the pose is in world space, so the parent's offset of 100 on z must not show in the
        // result.
        SceneObject atPose = Instantiator.Instantiate(template, new Vector3(5, 0, 0), Rotation.Euler(0, 90, 0), road.Transform, host.Scene);
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), atPose.Transform.Position) < 1e-4f);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), atPose.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_live_object_can_be_copied_and_inactive_children_stay_inactive()
    {
        var (host, template, _) = Setup();
        using var __ = host;
        template.Transform.Find("Wheel")!.SceneObject.SetActive(false);
        SceneObject first = Instantiator.Instantiate(template, null, host.Scene);
        // The source is now a copy already living in the scene, so its references must move on
        // again, from the first copy's wheel to the second's.
        SceneObject second = Instantiator.Instantiate(first, null, host.Scene);
        Assert.False(second.Transform.Find("Wheel")!.SceneObject.ActiveSelf);
        Assert.Same(second.Transform.Find("Wheel"), second.GetComponent<Bike>()!.Wheel);
    }

    /// <summary>Copies another template while it is itself being copied.</summary>
    sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Static, so it is shared by all spawners and is not part of what a copy carries. A test
        /// that sets it must set it back to null, or later copies of a Spawner would make inner
        /// copies too.
        /// </summary>
        public static SceneObject? Inner;
        public SceneObject? Made;
        public Transform? Own;

        /// <summary>
        /// Runs while the outer copy is still being made, so CopyDetached is entered a second time
        /// before the first copying has ended.
        /// </summary>
        protected override void OnCopied(Component original)
        {
            if (Inner != null) Made = Instantiator.CopyDetached(Inner);
        }
    }

    [Fact]
    public void A_copy_made_while_another_is_copied_repoints_each_within_its_own()
    {
        var (host, bikeTemplate, road) = Setup();
        using var __ = host;
        var outer = new SceneObject("Outer");
        var own = new SceneObject("Own", outer.Transform);
        outer.AddComponent<Spawner>().Own = own.Transform;
        Spawner.Inner = bikeTemplate;
        try
        {
            SceneObject copy = Instantiator.Instantiate(outer, null, host.Scene);
            Spawner spawner = copy.GetComponent<Spawner>()!;
            // Own belongs to the outer tree and Wheel to the inner one, so a map of originals to
            // copies mixed up between the two would fail one of these checks.
            Assert.Same(copy.Transform.Find("Own"), spawner.Own);
            Bike inner = spawner.Made!.GetComponent<Bike>()!;
            Assert.NotSame(bikeTemplate.GetComponent<Bike>(), inner);
            Assert.Same(spawner.Made.Transform.Find("Wheel"), inner.Wheel);
            Assert.Same(road, inner.Road);
            // The outer copy's bookkeeping was not disturbed by the inner one: a second copy still re-points.
            SceneObject again = Instantiator.Instantiate(outer, null, host.Scene);
            Assert.Same(again.Transform.Find("Own"), again.GetComponent<Spawner>()!.Own);
        }
        finally
        {
            // Done in finally so that a failed assert does not leave the static set for other
            // tests.
            Spawner.Inner = null;
        }
    }

    [Fact]
    public void A_copy_keeps_neither_its_template_nor_itself_alive()
    {
        var (host, _, _) = Setup();
        using var __ = host;
        (WeakReference template, WeakReference copy) = CopyAndForget();
        // The first collection finds unreachable objects, the wait lets their finalizers run, and
        // the second reclaims what those finalizers had still held.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(template.IsAlive);
        Assert.False(copy.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that its locals end with its own stack frame. Inlined into the test,
    /// they could keep both objects alive through the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (WeakReference, WeakReference) CopyAndForget()
    {
        var template = new SceneObject("Template");
        new SceneObject("Child", template.Transform).AddComponent<Rider>();
        SceneObject copy = Instantiator.CopyDetached(template);
        return (new WeakReference(template), new WeakReference(copy));
    }
}
