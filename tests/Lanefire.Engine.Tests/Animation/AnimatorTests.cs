/*
 * Tests the Animator's play head, clip tracks, events and speeds by stepping a headless engine in
 * frames of 1/8 s. Most cases build a Door, which loads a scene holding an animator and the panel
 * it moves, then call Play, run frames and read the pose. The frame after Play shows time 0, so n
 * frames put the play head at (n − 1) × 0.125 s; the expected numbers rest on that.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

public class AnimatorTests
{
    // A frame of 1/8 s is exact in binary, so play times come out exact.
    const float Frame = 0.125f;

    /// <summary>
    /// The turn ends at 0.5 s but the rise at 1 s. No length is set, so the last key gives the clip
    /// its length of 1 s, and the event sits exactly on the end.
    /// </summary>
    static AnimationClip DoorOpen()
    {
        var clip = new AnimationClip("Open");
        clip.Rotation("Panel").Key(0f, Vector3.Zero).Key(0.5f, new Vector3(0f, -90f, 0f));
        clip.Position("Panel", Interpolation.Smooth).Key(0f, Vector3.Zero).Key(1f, new Vector3(0f, 2f, 0f));
        clip.AddEvent(1f, "opened");
        return clip;
    }

    static AnimationClip DoorClose()
    {
        var clip = new AnimationClip("Close");
        clip.Rotation("Panel").Key(0f, new Vector3(0f, -90f, 0f)).Key(0.5f, Vector3.Zero);
        // A single key holds the panel at height 0 for the whole clip, so the height left by Open
        // does not stay.
        clip.Position("Panel").Key(0f, Vector3.Zero);
        return clip;
    }

    sealed class Door : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: Frame);
        public Animator Animator = null!;
        public Transform Panel = null!;

        /// <summary>
        /// The setup callback runs while the scene is being built, after both states are added and
        /// before the first frame, so it can still add states or choose the default one.
        /// </summary>
        public Door(Action<Animator>? setup = null)
        {
            Host.Scenes.Register("Door", scene =>
            {
                SceneObject door = scene.Create("Door");
                Panel = scene.Create("Panel", door.Transform).Transform;
                Animator = door.AddComponent<Animator>();
                Animator.AddState("Open", DoorOpen());
                Animator.AddState("Close", DoorClose());
                setup?.Invoke(Animator);
            });
            Host.Scenes.LoadNow("Door");
            // One frame runs before any test calls Play, so the animator is already live and a
            // default state has already been applied.
            Host.Frame();
        }

        /// <summary>
        /// The angle has no sign and no axis: a turn of −90° reads 90, and a 30° pitch reads 30.
        /// </summary>
        public float PanelYaw => Rotation.Angle(Panel.LocalRotation, Quaternion.Identity);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_state_plays_from_its_start_and_a_non_looping_one_holds_its_end()
    {
        using var door = new Door();
        Assert.Null(door.Animator.CurrentStateName);
        Assert.Equal(0f, door.PanelYaw);

        door.Animator.Play("Open");
        Assert.Equal("Open", door.Animator.CurrentStateName);
        Assert.Equal(0f, door.Animator.NormalizedTime);
        door.Host.Frame(); // the frame it was played in shows the start
        Assert.Equal(0f, door.PanelYaw, 3);
        door.Host.Frames(2); // 0.25 s: half way through the 0.5 s turn
        Assert.Equal(45f, door.PanelYaw, 2);
        Assert.Equal(0.25f, door.Animator.NormalizedTime, 5);
        // The smooth position track is eased: a quarter of the way through, under a quarter of its rise (2) but moving.
        Assert.InRange(door.Panel.LocalPosition.Y, 0.05f, 0.4f);
        Assert.True(door.Animator.IsPlaying);

        // Twelve steps in all put the play head at 1.5 s. The pose stays on the last keys while
        // the normalised time runs on past 1.
        door.Host.Frames(10);
        Assert.Equal(90f, door.PanelYaw, 2);
        Assert.Equal(2f, door.Panel.LocalPosition.Y, 4);
        Assert.False(door.Animator.IsPlaying);
        Assert.True(door.Animator.NormalizedTime > 1f);

        // Playing another state starts it from its own beginning.
        door.Animator.Play("Close");
        door.Host.Frame();
        Assert.Equal(90f, door.PanelYaw, 2);
        // Four more steps reach 0.5 s, the last key of Close.
        door.Host.Frames(4);
        Assert.Equal(0f, door.PanelYaw, 2);
        Assert.True(door.Animator.IsInState("Close"));
    }

    sealed class Shade : Component
    {
        public float Alpha;
    }

    [Fact]
    public void A_value_track_hands_its_number_to_the_driven_object()
    {
        using var door = new Door(a =>
        {
            // The door variable is not assigned yet while its constructor runs this callback, so
            // the panel is found through the animator.
            a.Transform.Find("Panel")!.SceneObject.AddComponent<Shade>();
            var fade = new AnimationClip("Fade");
            // The setter receives the driven object as an argument and captures nothing, so the
            // track is not tied to one particular panel.
            fade.Value("Panel", static (o, v) => o.GetComponent<Shade>()!.Alpha = v).Key(0f, 1f).Key(0.5f, 0f);
            a.AddState("Fade", fade);
        });
        Shade shade = door.Panel.SceneObject.GetComponent<Shade>()!;
        door.Animator.Play("Fade");
        // The second frame is at 0.125 s, a quarter of the 0.5 s fade: 1 − 0.25 = 0.75.
        door.Host.Frames(2);
        Assert.Equal(0.75f, shade.Alpha, 5);
        door.Host.Frames(5);
        Assert.Equal(0f, shade.Alpha, 5);
    }

    [Fact]
    public void Playing_the_current_state_again_restarts_it()
    {
        using var door = new Door();
        door.Animator.Play("Open");
        // The play head is at 0.375 s and the panel at 67.5° here, so a Play that did nothing
        // would be noticed below.
        door.Host.Frames(4);
        door.Animator.Play("Open");
        door.Host.Frame();
        Assert.Equal(0f, door.PanelYaw, 3);
        Assert.Equal(0f, door.Animator.StateTime);
    }

    [Fact]
    public void A_looping_state_wraps_and_counts_its_loops_in_the_normalised_time()
    {
        using var door = new Door(a =>
        {
            var spin = new AnimationClip("Spin", loop: true) { Length = 1f };
            spin.Position("Panel").Key(0f, Vector3.Zero).Key(1f, new Vector3(4f, 0f, 0f));
            a.AddState("Spin", spin);
        });
        door.Animator.Play("Spin");
        // Ten steps make 1.25 loops. The position comes from the wrapped time, 0.25 s, which gives
        // 0.25 × 4 = 1.
        door.Host.Frames(11); // 1.25 s
        Assert.Equal(1f, door.Panel.LocalPosition.X, 4);
        Assert.Equal(1.25f, door.Animator.NormalizedTime, 4);
        Assert.True(door.Animator.IsPlaying);
    }

    [Theory]
    [InlineData(2f, 1f, 0.5f)]   // animator speed doubles the state's pace
    [InlineData(1f, 0.5f, 0.125f)] // the state's own speed halves it
    [InlineData(0f, 1f, 0f)]     // speed 0 freezes the play head
    public void Speeds_multiply(float animatorSpeed, float stateSpeed, float expectedTime)
    {
        using var door = new Door(a =>
        {
            var clip = new AnimationClip("Slide") { Length = 4f };
            // The panel moves one unit per second, so its x equals the play time and one expected
            // number checks both.
            clip.Position("Panel").Key(0f, Vector3.Zero).Key(4f, new Vector3(4f, 0f, 0f));
            a.AddState("Slide", clip, stateSpeed);
            a.Speed = animatorSpeed;
        });
        door.Animator.Play("Slide");
        // Two steps are 0.25 s of game time, multiplied by both speeds: 0.25 × 2 × 1 = 0.5 in the
        // first case.
        door.Host.Frames(3);
        Assert.Equal(expectedTime, door.Animator.StateTime, 5);
        Assert.Equal(expectedTime, door.Panel.LocalPosition.X, 4);
    }

    [Fact]
    public void Paused_time_freezes_the_play_head_unless_the_animator_runs_unscaled()
    {
        using var scaled = new Door();
        using var unscaled = new Door(a => a.UseUnscaledTime = true);
        foreach (Door d in new[] { scaled, unscaled })
        {
            d.Animator.Play("Open");
            d.Host.Frame();
            // Time stops only after the start has been shown, so the next two frames would add
            // 0.25 s if they counted.
            d.Host.Time.TimeScale = 0f;
            d.Host.Frames(2);
        }
        Assert.Equal(0f, scaled.Animator.StateTime);
        Assert.Equal(0.25f, unscaled.Animator.StateTime, 5);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_the_current_one_goes_on()
    {
        using var door = new Door();
        var log = new MemoryLogSink();
        door.Host.Engine.Log.AddSink(log);
        door.Animator.Play("Open");
        door.Host.Frames(2);
        door.Animator.Play("Wobble");
        door.Host.Frame();
        Assert.Equal("Open", door.Animator.CurrentStateName);
        // Three frames since Play give 0.25 s, so the failed call neither restarted the state nor
        // cost it a step.
        Assert.Equal(0.25f, door.Animator.StateTime, 5);
        Assert.Contains(log.Lines, l => l.Contains("Wobble"));
    }

    [Fact]
    public void Clip_events_fire_once_as_the_play_head_passes_them()
    {
        var fired = new List<string>();
        using var door = new Door(a =>
        {
            var loop = new AnimationClip("Loop", loop: true) { Length = 1f };
            loop.AddEvent(0f, "start").AddEvent(0.5f, "half");
            a.AddState("Loop", loop);
        });
        door.Animator.ClipEvent.AddListener(fired.Add);

        door.Animator.Play("Open");
        // The play head runs to 2.375 s, well past the end, yet the event at 1 s is not repeated
        // while the pose is held.
        door.Host.Frames(20);
        Assert.Equal(new[] { "opened" }, fired);

        fired.Clear();
        door.Animator.Play("Loop");
        // The second "start" fires at the wrap at 1 s. The play head stops exactly on 1.5 s, and
        // an event it lands on counts as passed, so the second "half" is included.
        door.Host.Frames(13); // 0 .. 1.5 s
        Assert.Equal(new[] { "start", "half", "start", "half" }, fired);
    }

    [Fact]
    public void A_disabled_animator_leaves_the_pose_alone_and_keeps_its_place()
    {
        using var door = new Door();
        door.Animator.Play("Open");
        door.Host.Frames(2);
        door.Animator.Enabled = false;
        door.Panel.LocalRotation = Rotation.Euler(30f, 0f, 0f); // something else (a ragdoll) moves it
        // Five disabled frames must neither overwrite the 30° turn nor advance the time from 0.125
        // s.
        door.Host.Frames(5);
        Assert.Equal(30f, door.PanelYaw, 2);
        Assert.Equal(0.125f, door.Animator.StateTime, 5);

        door.Animator.Enabled = true;
        // The state resumes with a single step to 0.25 s, not counting the disabled frames, and
        // the clip takes the panel back.
        door.Host.Frame();
        Assert.Equal(0.25f, door.Animator.StateTime, 5);
        Assert.Equal(45f, door.PanelYaw, 2);
    }

    [Fact]
    public void The_default_state_plays_when_the_animator_first_goes_live()
    {
        using var door = new Door(a => a.DefaultState = "Close");
        Assert.Equal("Close", door.Animator.CurrentStateName);
        // Only the constructor's frame has run, so 90° is the first key of Close; the untouched
        // panel would read 0.
        Assert.Equal(90f, door.PanelYaw, 2);
    }

    [Fact]
    public void Copies_of_a_template_animate_their_own_objects()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        SceneObject template = new("Door");
        Transform templatePanel = new SceneObject("Panel", template.Transform).Transform;
        // The state is added to the template alone, so the copies must bring it along and bind
        // "Panel" to their own child.
        template.AddComponent<Animator>().AddState("Open", DoorOpen());

        host.Scenes.Register("Yard", _ => { });
        host.Scenes.LoadNow("Yard");
        SceneObject a = Instantiator.Instantiate(template, null, host.Scene);
        SceneObject b = Instantiator.Instantiate(template, null, host.Scene);
        a.GetComponent<Animator>()!.Play("Open");
        host.Frames(3);
        b.GetComponent<Animator>()!.Play("Open");
        host.Frames(1);

        // The first copy has run four frames, so it is at 0.375 s: 0.375 / 0.5 × 90 = 67.5°. The
        // second has run one and still shows its start.
        Assert.Equal(67.5f, Rotation.Angle(a.Transform.Find("Panel")!.LocalRotation, Quaternion.Identity), 2);
        Assert.Equal(0f, Rotation.Angle(b.Transform.Find("Panel")!.LocalRotation, Quaternion.Identity), 2);
        Assert.Equal(Quaternion.Identity, templatePanel.LocalRotation);
        Assert.Equal(2, host.Engine.GetSystem<AnimationSystem>().LiveCount);

        a.Destroy();
        host.Frame();
        Assert.Equal(1, host.Engine.GetSystem<AnimationSystem>().LiveCount);
    }
}
