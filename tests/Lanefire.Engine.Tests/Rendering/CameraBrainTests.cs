/*
 * Checks how a CameraBrain picks among virtual cameras, blends from one to the next, follows a
 * target and passes a view on for drawing. Rig builds a scene with one real camera, its brain and
 * the virtual cameras a test lists, then runs one frame so that a first camera is already live.
 * Tests change priorities or activity and advance time by frames, 60 to the second. The choice of
 * the live camera can be read at once, while the output pose is read after a frame has run.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Rendering;

public class CameraBrainTests
{
    /// <summary>
    /// Brain and Camera are filled in by the scene's build callback, so they are null until the
    /// constructor has loaded the scene. Disposing the rig disposes the host that runs it.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public CameraBrain Brain = null!;
        public Camera Camera = null!;
        public readonly Dictionary<string, VirtualCamera> Cams = new();

        public Rig(params (string Name, int Priority, Vector3 Position, bool Active)[] cams)
        {
            Host.Scenes.Register("S", s =>
            {
                SceneObject main = s.Create("Main Camera");
                Camera = main.AddComponent<Camera>();
                Brain = main.AddComponent<CameraBrain>();
                // Cameras are created in the order given, and that order settles ties between
                // equal priorities. Names are the keys for the indexer, so a repeated name would
                // replace the earlier entry.
                foreach (var c in cams)
                {
                    SceneObject o = s.Create(c.Name);
                    o.Transform.Position = c.Position;
                    VirtualCamera v = o.AddComponent<VirtualCamera>();
                    v.Priority = c.Priority;
                    // Activity is set last, after the component and its priority are in place, so
                    // an inactive camera is fully set up and needs only SetActive(true) to
                    // compete.
                    o.SetActive(c.Active);
                    Cams[c.Name] = v;
                }
            });
            Host.Scenes.LoadNow("S");
            Host.Frame();
        }

        public VirtualCamera this[string name] => Cams[name];
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Highest_priority_is_live_and_the_latest_activated_wins_a_tie()
    {
        using var rig = new Rig(("A", 10, Vector3.Zero, true), ("B", 10, Vector3.Zero, true), ("C", 5, Vector3.Zero, true));
        Assert.Same(rig["B"], rig.Brain.ActiveVirtualCamera); // same priority, activated after A

        // No frame runs between these changes and the checks, so ActiveVirtualCamera has to
        // reflect priority and activity immediately.
        rig["A"].Priority = 11;
        Assert.Same(rig["A"], rig.Brain.ActiveVirtualCamera);

        rig["A"].SceneObject.SetActive(false);
        Assert.Same(rig["B"], rig.Brain.ActiveVirtualCamera);

        // The priority is lowered while A is inactive. Activating it afterwards makes it newer
        // than B, so the tie at 10 that B won at first now goes to A.
        rig["A"].Priority = 10;
        rig["A"].SceneObject.SetActive(true); // now the most recent of the two tens
        Assert.Same(rig["A"], rig.Brain.ActiveVirtualCamera);

        // Disabling the component takes a camera out of the choice just as deactivating its object
        // does. With A and B gone, the lower priority of C is enough.
        rig["A"].Enabled = false;
        rig["B"].SceneObject.SetActive(false);
        Assert.Same(rig["C"], rig.Brain.ActiveVirtualCamera);
        rig["C"].SceneObject.SetActive(false);
        Assert.Null(rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Making_a_camera_live_by_priority_above_the_live_one()
    {
        // The game's way: priority 20 when none is live, else the live one's plus one, then activate it.
        using var rig = new Rig(("Menu", 20, Vector3.Zero, true), ("InGame", 10, Vector3.Zero, false));
        VirtualCamera chase = rig["InGame"];
        // Read while InGame is still inactive, so the number comes from Menu: 20 + 1 = 21. Being
        // strictly higher, it wins without relying on the tie rule.
        VirtualCamera? live = rig.Brain.ActiveVirtualCamera;
        chase.Priority = live == null ? 20 : live.Priority + 1;
        chase.SceneObject.SetActive(true);
        Assert.Equal(21, chase.Priority);
        Assert.Same(chase, rig.Brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_blend_starts_at_the_old_pose_and_ends_at_the_new()
    {
        using var rig = new Rig(("A", 10, Vector3.Zero, true), ("B", 5, new Vector3(10f, 0f, 0f), true));
        Assert.Equal(Vector3.Zero, rig.Brain.OutputPosition); // the first live camera is a cut

        rig["B"].Priority = 20;
        // The frame that notices the switch starts the blend with no time elapsed, so the output
        // is still at A although B is already the live camera.
        rig.Host.Frame();
        Assert.True(rig.Brain.IsBlending);
        Assert.Equal(Vector3.Zero, rig.Brain.OutputPosition);
        Assert.Equal(Vector3.Zero, rig.Camera.Transform.Position);

        rig.Host.Frames(15); // 0.25 s of 0.5: half way on the ease
        Assert.Equal(5f, rig.Brain.OutputPosition.X, 2);

        // 15 + 15 frames make 0.5 s, the whole blend time, so the pose must now be exactly B's and
        // the real camera's transform must match it.
        rig.Host.Frames(15);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Brain.OutputPosition);
        Assert.Equal(new Vector3(10f, 0f, 0f), rig.Camera.Transform.Position);
    }

    [Fact]
    public void Blend_time_is_settable_and_zero_cuts()
    {
        using var rig = new Rig(("A", 10, Vector3.Zero, true), ("B", 5, new Vector3(10f, 0f, 0f), true));
        rig.Brain.DefaultBlendTime = 0f;
        rig["B"].Priority = 20;
        rig.Host.Frame();
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.Brain.OutputPosition.X);

        // Time and curve are set before the priority drops, so the blend back to A uses them.
        // After 30 of 60 frames a linear blend from 10 to 0 stands at 5.
        rig.Brain.DefaultBlendTime = 1f;
        rig.Brain.DefaultBlendCurve = BlendCurve.Linear;
        rig["B"].Priority = 0;
        rig.Host.Frames(31); // the switch frame, then 0.5 s
        Assert.Equal(5f, rig.Brain.OutputPosition.X, 2);
    }

    [Fact]
    public void Follow_keeps_the_offset_in_world_or_target_space_and_looks_at_the_target()
    {
        using var rig = new Rig(("Chase", 10, Vector3.Zero, true));
        VirtualCamera v = rig["Chase"];
        SceneObject rider = rig.Host.Scene.Create("Rider");
        rider.Transform.Position = new Vector3(0f, 1f, 20f);
        v.Follow = rider.Transform;
        v.LookAt = rider.Transform;
        v.FollowOffset = new Vector3(0f, 2f, -6f);
        // Snapping skips the damping, so one frame gives the exact place: (0, 1, 20) + (0, 2, -6)
        // = (0, 3, 14). From there the rider lies along (0, -2, 6), which is the direction checked
        // below.
        v.SnapToTarget();
        rig.Host.Frame();
        Assert.Equal(new Vector3(0f, 3f, 14f), rig.Brain.OutputPosition);
        Vector3 forward = rig.Brain.OutputRotation.Rotate(Vector3.UnitZ);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(0f, -2f, 6f))) > 0.9999f);

        // Damped: it lags a moving target, then settles on the offset.
        rider.Transform.Position = new Vector3(2f, 1f, 30f);
        rig.Host.Frame();
        // The new goal is z = 24 and the camera was at 14. The range leaves out both ends, so it
        // must have moved but not yet arrived.
        Assert.InRange(rig.Brain.OutputPosition.Z, 14.1f, 23.9f);
        rig.Host.Seconds(1f);
        Assert.True(Vector3.Distance(new Vector3(2f, 3f, 24f), rig.Brain.OutputPosition) < 1e-3f);

        v.FollowSpace = FollowSpace.Target;
        v.Damping = Vector3.Zero;
        rider.Transform.Rotation = Rotation.Euler(0f, 90f, 0f); // facing +x
        // A yaw of 90 degrees turns the offset (0, 2, -6) into (-6, 2, 0), and added to the rider
        // at (2, 1, 30) that gives (-4, 3, 30). Zero damping gets the camera there in this one
        // frame.
        rig.Host.Frame();
        Assert.True(Vector3.Distance(new Vector3(-4f, 3f, 30f), rig.Brain.OutputPosition) < 1e-4f);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_was()
    {
        using var rig = new Rig(("Chase", 10, Vector3.Zero, true));
        SceneObject rider = rig.Host.Scene.Create("Rider");
        rider.Transform.Position = new Vector3(0f, 0f, 10f);
        rig["Chase"].Follow = rider.Transform;
        rig["Chase"].LookAt = rider.Transform;
        rig.Host.Seconds(0.2f);
        rider.Destroy();
        rig.Host.Frame(); // destroyed at the end of this frame
        // Taken after the frame that removes the rider, so the frames that follow run with a
        // target that is gone. Follow and LookAt are not cleared, and the pose must still hold.
        Vector3 before = rig.Brain.OutputPosition;
        rig.Host.Frames(3);
        Assert.Equal(before, rig.Brain.OutputPosition);
    }

    [Fact]
    public void Shakes_move_the_drawn_view_but_not_the_camera_object()
    {
        using var rig = new Rig(("A", 10, new Vector3(0f, 2f, -5f), true));
        EffectsSystem fx = rig.Host.Engine.GetSystem<EffectsSystem>();
        fx.Shakes.Add(0.3f, 2f, 0.4f);
        rig.Host.Frames(3);
        RenderRegistry reg = rig.Host.Engine.GetSystem<RenderRegistry>();
        Assert.True(reg.TryGetView(out CameraView view));
        Assert.NotEqual(rig.Brain.OutputPosition, view.Position);
        // The shake may shift the view by no more than its first argument, 0.3, with one percent
        // spare for rounding.
        Assert.True(Vector3.Distance(view.Position, rig.Brain.OutputPosition) < 0.3f * 1.01f);
        Assert.Equal(new Vector3(0f, 2f, -5f), rig.Camera.Transform.Position);

        // The half second outlasts the shake, so it must have left the active list and the drawn
        // view must equal the brain's output exactly again.
        rig.Host.Seconds(0.5f);
        Assert.True(reg.TryGetView(out view));
        Assert.Equal(rig.Brain.OutputPosition, view.Position);
        Assert.Equal(0, fx.Shakes.ActiveCount);
    }
}
