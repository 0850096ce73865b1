/*
 * Tests how the music's low-pass cutoff follows the game's environment and how muting leaves
 * playback running. Most tests build a MusicRig, a headless host with a scene for the music, then
 * call SetEnvironment or ToggleMusic, run frames and read the cutoff or the source. The cutoff
 * jumps at once into paused and slomo but glides into normal as frames run, so the state set
 * before normal decides where a glide starts. The last two tests start the game through TestGame
 * and read the controller from the static GameController.MusicController.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Common;

public sealed class MusicControllerTests
{
    /// <summary>A scene with only the music's object: a looping source, its filter and the controller. No frame has run yet.</summary>
    sealed class MusicRig : IDisposable
    {
        public MusicRig(Action<SettingsStore>? seed = null)
        {
            Host = new HeadlessHost();
            // The seed runs before the scene loads, so stored settings are in place when the
            // controller is created.
            seed?.Invoke(Host.Engine.Settings);
            // Registering only stores the builder; Music is assigned when LoadNow runs it, so
            // Music, Cutoff and Source are usable only after that call.
            Host.Scenes.Register("Music", scene => Music = MusicController.Create(scene, Host.Engine.GetSystem<GameAudio>().Sounds));
            Host.Scenes.LoadNow("Music");
        }

        public HeadlessHost Host { get; }
        public MusicController Music { get; private set; } = null!;
        public float Cutoff => Music.audioLowPassFilter!.CutoffFrequency;
        public AudioSource Source => Music.audioSource!;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Riding_after_the_menu_glides_150_Hz_per_second_and_rests_up_to_30_Hz_below_the_target()
    {
        using var r = new MusicRig();
        Assert.Equal(1007.7f, r.Cutoff, 0.01f); // muffled from creation
        r.Music.SetEnvironment(EnvironmentType.paused);
        r.Music.SetEnvironment(EnvironmentType.normal);
        Assert.Equal(1007.7f, r.Cutoff, 0.01f); // riding does not jump

        // Sixty frames are one second, so the cutoff climbs 150 / 60 = 2.5 Hz a frame.
        r.Host.Frames(60);
        Assert.Equal(1007.7f + 150f, r.Cutoff, 0.1f);

        // The limit of 3000 frames is 50 s, about twice what the glide needs, so a stuck glide
        // fails instead of running on.
        int frames = r.Host.RunUntil(() => 5007.7f - r.Cutoff <= MusicController.DeadBand, "the glide reaches the dead band", 3000);
        float rested = r.Cutoff;
        // That is 3820 / 150, about 25.5 s.
        Assert.InRange(frames / 60f, 25f, 26.6f); // (5007.7 − 30 − 1157.7) / 150 s more
        // The last step may carry the cutoff past the edge of the dead band by up to one frame's
        // 2.5 Hz; the extra 0.01 is for float rounding.
        Assert.InRange(rested, 5007.7f - 30f, 5007.7f - 30f + 2.5f + 0.01f);
        Assert.True(rested < 5007.7f);
        r.Host.Frames(120);
        Assert.Equal(rested, r.Cutoff); // never snapped onto the target
    }

    [Theory]
    [InlineData(0.5f, 75f)]
    [InlineData(0f, 0f)]
    public void The_glide_runs_on_scaled_time(float timeScale, float expectedRise)
    {
        using var r = new MusicRig();
        r.Music.SetEnvironment(EnvironmentType.normal);
        // One second of frames at scale 0.5 gives the glide half a second, 0.5 × 150 = 75 Hz; at
        // scale 0 it gets none and the cutoff stays put.
        r.Host.Time.TimeScale = timeScale;
        r.Host.Frames(60);
        Assert.Equal(1007.7f + expectedRise, r.Cutoff, 0.1f);
    }

    [Fact]
    public void Slow_motion_and_the_menu_jump_at_once()
    {
        using var r = new MusicRig();
        r.Music.SetEnvironment(EnvironmentType.paused);
        r.Music.SetEnvironment(EnvironmentType.slomo);
        Assert.Equal(r.Music.cutOffReqSloMo, r.Cutoff); // same frame, no glide
        Assert.Equal(EnvironmentType.slomo, r.Music.Environment);

        r.Music.SetEnvironment(EnvironmentType.normal);
        r.Host.Frames(30);
        // Slow motion left the cutoff at 5007.7, which is the normal target too, so there is no
        // distance left to glide.
        Assert.Equal(5007.7f, r.Cutoff, 0.01f); // already within the dead band: nothing moves

        r.Music.SetEnvironment(EnvironmentType.paused);
        Assert.Equal(1007.7f, r.Cutoff, 0.01f);
        Assert.Equal(1007.7f, r.Music.cutOffReq, 0.01f);

        r.Music.SetEnvironment((EnvironmentType)7); // not a state: ignored
        Assert.Equal(EnvironmentType.paused, r.Music.Environment);
        Assert.Equal(1007.7f, r.Music.cutOffReq, 0.01f);
    }

    [Fact]
    public void A_scene_may_tune_the_targets_and_the_speed()
    {
        using var r = new MusicRig();
        r.Music.cutOffReqNormal = 3000f;
        r.Music.cutOffReqTransientVal = 60f; // 300 Hz a second; the dead band stays 30 Hz
        r.Music.SetEnvironment(EnvironmentType.normal);
        r.Host.Frames(60);
        // One second at the tuned speed: 1007.7 + 300.
        Assert.Equal(1307.7f, r.Cutoff, 0.1f);
        r.Host.Frames(600);
        // The glide stops within 30 Hz of 3000, and a step is now 300 / 60 = 5 Hz, so it rests
        // between 2970 and 2975. It needs about 5.5 s more and gets 10.
        Assert.InRange(r.Cutoff, 2970f, 2975.1f);
    }

    [Fact]
    public void Muting_keeps_the_music_playing_and_unmuting_resumes_where_it_has_got_to()
    {
        using var r = new MusicRig();
        // Slow motion moves the cutoff off its starting value, so the check after both toggles can
        // tell an untouched filter from a reset one.
        r.Music.SetEnvironment(EnvironmentType.slomo);
        Assert.True(r.Source.IsPlaying);
        r.Host.Frames(30);
        int before = r.Source.TimeSamples;
        Assert.True(before > 0);

        r.Music.ToggleMusic(false);
        Assert.True(r.Source.Mute);
        Assert.False(r.Music.IsMusicOn);
        r.Host.Frames(60);
        Assert.True(r.Source.IsPlaying);
        int muted = r.Source.TimeSamples;
        // A source that paused while muted would show no advance, and one that restarted would
        // fall about half a second short, so both fail here.
        Assert.InRange(muted - before, AudioClip.SampleRate - 1024, AudioClip.SampleRate + 1024); // a second moved on, silently

        r.Music.ToggleMusic(true);
        Assert.False(r.Source.Mute);
        // No frame runs between the two reads, so the position must match exactly.
        Assert.Equal(muted, r.Source.TimeSamples); // not restarted
        Assert.Equal(r.Music.cutOffReqSloMo, r.Cutoff); // the filter is not touched

        // And what comes out is the music again, from where it is.
        var mixer = r.Host.Engine.GetSystem<AudioMixer>();
        var buffer = new float[4096];
        // Rendering by hand and measuring the level proves that sound comes out, which the Mute
        // flag alone would not.
        mixer.Render(buffer);
        Assert.True(Synth.Rms(buffer) > 0.01f);
    }

    [Fact]
    public void ToggleMusic_finds_the_source_and_filter_on_its_own_object_again()
    {
        using var r = new MusicRig();
        AudioSource source = r.Source;
        // With both references cleared, ToggleMusic has to look them up before it can mute;
        // Assert.Same shows that it finds the existing source and does not add another.
        r.Music.audioSource = null;
        r.Music.audioLowPassFilter = null;
        r.Music.ToggleMusic(false);
        Assert.Same(source, r.Music.audioSource);
        Assert.NotNull(r.Music.audioLowPassFilter);
        Assert.True(source.Mute);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]  // only exactly 1 reads as on
    [InlineData(1, false)]
    [InlineData(null, false)]
    public void The_stored_music_switch_decides_whether_the_music_starts_muted(int? stored, bool muted)
    {
        // A null case writes nothing, so it covers a player with no stored switch, for whom the
        // music starts on.
        using var g = TestGame.Start(seed: s => { if (stored != null) s.SetInt(ProgressKeys.MusicStatus, stored.Value); });
        MusicController music = GameController.MusicController!;
        Assert.Equal(muted, music.audioSource!.Mute);
        Assert.True(music.audioSource.IsPlaying);
        Assert.Equal(!muted, music.IsMusicOn);
    }

    [Fact]
    public void The_main_scene_starts_muffled_and_tap_to_play_opens_it_up()
    {
        using var g = TestGame.Start();
        MusicController music = GameController.MusicController!;
        Assert.Same(music.GetComponent<AudioSource>(), music.audioSource);
        Assert.True(music.audioSource!.Loop);
        Assert.Equal(1007.7f, music.audioLowPassFilter!.CutoffFrequency, 0.01f);
        Assert.Equal(EnvironmentType.paused, music.Environment);
        g.Game.Play();
        g.Frames(60);
        Assert.Equal(EnvironmentType.normal, music.Environment);
        // A second of glide from 1007.7 gives about 1157.7; the range leaves room for it to start
        // some frames off.
        Assert.InRange(music.audioLowPassFilter.CutoffFrequency, 1100f, 1200f);
    }
}
