/*
 * Checks how an AudioSource keeps its place in a clip and what it adds to the mix. Most tests take
 * a source from an AudioRig, render a chosen number of frames by hand, then compare samples and
 * TimeSamples, so the position moves only as far as the test renders. Render gives interleaved
 * stereo: frame n has its left sample at index 2n and its right one after it, and AudioRig.Left
 * picks out the left channel. Two tests load a scene in a HeadlessHost instead, where waking
 * objects start the sources and the host's frames move them on.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void A_muted_source_keeps_playing_silently_and_resumes_where_it_has_got_to()
    {
        using var rig = new AudioRig();
        AudioClip clip = AudioRig.Sine(441, 0.5f, seconds: 2.0);
        AudioSource s = rig.Source(clip, loop: false);

        rig.Render(10_000);
        s.Mute = true;
        float[] muted = rig.Render(20_000);
        Assert.True(s.IsPlaying);
        Assert.Equal(30_000, s.TimeSamples);
        // The first block after muting is left out of the check, since a change of level glides
        // over a block and is not yet at zero there.
        Assert.All(AudioRig.Left(muted, fromFrame: AudioMixer.BlockFrames), x => Assert.Equal(0f, x));

        s.Mute = false;
        rig.Render(AudioMixer.BlockFrames); // the level glides back over one block
        float[] after = rig.Render(1000);
        int from = 30_000 + AudioMixer.BlockFrames;
        // The comparison is exact, so at full volume and normal pitch the samples must come
        // through unscaled, and from the place reached while muted, not the place where muting
        // began.
        Assert.Equal(clip.Data.Slice(from, 1000).ToArray(), AudioRig.Left(after));
        Assert.Equal(from + 1000, s.TimeSamples);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_goes_back_to_the_start()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Constant(0.25f, 1000), loop: false);
        float[] mix = rig.Render(1500);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        // Frame 999 is the clip's last, at index 1998. Frame 1000 is already silent, so the end
        // neither drops a sample nor repeats one.
        Assert.Equal(0.25f, mix[2 * 999]);
        Assert.Equal(0f, mix[2 * 1000]);
        Assert.Equal(0f, mix[2 * 1499]);
    }

    [Fact]
    public void A_looping_clip_wraps_without_a_gap()
    {
        using var rig = new AudioRig();
        AudioClip ramp = AudioRig.Ramp(300);
        AudioSource s = rig.Source(ramp, loop: true);
        float[] left = AudioRig.Left(rig.Render(1000));
        // Output frame 300 must be ramp sample 0 again. After 1000 frames the clip has gone round
        // three times and stands at 100.
        for (int i = 0; i < 1000; i++) Assert.Equal(ramp.Data[i % 300], left[i]);
        Assert.True(s.IsPlaying);
        Assert.Equal(1000 % 300, s.TimeSamples);
    }

    [Fact]
    public void Play_restarts_a_playing_clip_and_starts_a_stopped_one_where_it_was_set()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Ramp(44_100), loop: false);
        rig.Render(1000);
        // The source is at 1000 and still playing, and Play puts it back to 0 at once, before
        // anything more is rendered.
        s.Play();
        Assert.Equal(0, s.TimeSamples);
        rig.Render(100);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.TimeSamples);
        // A place set while stopped survives Play: 0.5 s × 44,100 = sample 22,050. The ramp rises
        // by 1e-5 a sample, so the first one heard is 0.2205.
        s.PlaybackTime = 0.5f;
        s.Play();
        Assert.Equal(22_050, s.TimeSamples);
        float[] left = AudioRig.Left(rig.Render(10));
        Assert.Equal(22_050 * 1e-5f, left[0], 6);
    }

    [Fact]
    public void Pause_holds_the_place()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Ramp(44_100), loop: false);
        rig.Render(1000);
        s.Pause();
        Assert.False(s.IsPlaying);
        float[] paused = rig.Render(1000);
        // Both channels are checked from the first frame on, so pausing has no fading tail.
        Assert.All(paused, x => Assert.Equal(0f, x));
        Assert.Equal(1000, s.TimeSamples);
        s.UnPause();
        rig.Render(500);
        Assert.Equal(1500, s.TimeSamples);
    }

    [Fact]
    public void One_shots_play_over_the_clip_and_stop_with_the_source()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Constant(0.1f, 44_100), loop: true);
        s.PlayOneShot(AudioRig.Constant(0.2f, 100), volumeScale: 0.5f);
        s.PlayOneShot(AudioRig.Constant(0.3f, 200));
        float[] left = AudioRig.Left(rig.Render(400));
        // The first one-shot adds 0.2 × 0.5 = 0.1. Frame 50 has the clip and both shots (0.5),
        // frame 150 has lost the 100-frame shot (0.4), and frame 300 has the clip alone.
        Assert.Equal(0.1f + 0.1f + 0.3f, left[50], 6);
        Assert.Equal(0.1f + 0.3f, left[150], 6);
        Assert.Equal(0.1f, left[300], 6);
        Assert.Equal(400, s.TimeSamples); // the one-shots leave the clip's place alone

        // Long enough to outlast the next render many times over, so the silence below comes from
        // Stop and not from the shot running out.
        s.PlayOneShot(AudioRig.Constant(0.3f, 10_000));
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.All(rig.Render(100), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_source_with_no_clip_playing_is_still_playing_while_its_one_shots_sound()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(null, play: false);
        s.PlayOneShot(AudioRig.Constant(0.5f, 100));
        Assert.True(s.IsPlaying);
        // One frame of the 100 is left, so the source still counts as playing; the two rendered
        // next go past the end.
        rig.Render(99);
        Assert.True(s.IsPlaying);
        rig.Render(2);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void More_one_shots_than_voices_drop_the_oldest()
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(null, play: false);
        s.PlayOneShot(AudioRig.Constant(0.5f, 10_000));
        // Rendering a little first makes the loud shot plainly the oldest, with most of its 10,000
        // frames still to come.
        rig.Render(10);
        for (int i = 0; i < AudioSource.MaxOneShots; i++) s.PlayOneShot(AudioRig.Constant(0.01f, 10_000));
        float[] left = AudioRig.Left(rig.Render(10));
        // If the loud shot had kept its voice, the sum would be near 0.5 higher.
        Assert.Equal(0.01f * AudioSource.MaxOneShots, left[5], 5);
    }

    [Fact]
    public void Volume_and_balance_scale_the_channels_and_stereo_clips_keep_theirs()
    {
        using var rig = new AudioRig();
        AudioSource stereo = rig.Source(AudioRig.Constant(0.2f, 44_100, channels: 2, right: -0.4f));
        AudioSource mono = rig.Source(AudioRig.Constant(0.1f, 44_100));
        mono.Volume = 0.5f;
        mono.PanStereo = -1f; // left only
        stereo.Volume = 1f;
        // Two blocks are rendered and only the last frame is read, so the glide to the new volume
        // and balance is over. Left is then 0.2 + 0.1 × 0.5, and right is the stereo clip's own
        // -0.4.
        float[] mix = rig.Render(AudioMixer.BlockFrames * 2);
        int last = AudioMixer.BlockFrames * 2 - 1;
        Assert.Equal(0.2f + 0.05f, mix[2 * last], 6);
        Assert.Equal(-0.4f, mix[2 * last + 1], 6);
    }

    [Theory]
    [InlineData(2f, 2000)]
    [InlineData(0.5f, 500)]
    [InlineData(0f, 0)]
    public void Pitch_sets_the_playback_speed(float pitch, int expectedPosition)
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(AudioRig.Ramp(44_100), loop: false);
        s.Pitch = pitch;
        float[] left = AudioRig.Left(rig.Render(1000));
        Assert.Equal(expectedPosition, s.TimeSamples);
        // Half speed reads between samples: 0, 0.5, 1... of the ramp.
        if (pitch == 0.5f) Assert.Equal(100.5f * 1e-5f, left[201], 6);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_scene_and_deactivation_stops_the_source()
    {
        using var host = new HeadlessHost();
        AudioClip clip = AudioRig.Sine(441);
        AudioSource? music = null, silent = null;
        // The builder runs on each load and assigns the captured variables anew, so music and
        // silent refer to the sources of the latest load.
        host.Scenes.Register("S", scene =>
        {
            music = scene.Create("music").AddComponent<AudioSource>();
            music.Clip = clip;
            music.Loop = true;
            silent = scene.Create("silent").AddComponent<AudioSource>();
            silent.Clip = clip;
            silent.PlayOnAwake = false;
        });
        host.Scenes.LoadNow("S");
        AudioMixer mixer = host.Engine.GetSystem<AudioMixer>();
        Assert.True(music!.IsPlaying);
        Assert.False(silent!.IsPlaying);
        Assert.Equal(2, mixer.Sources.Count);

        music.SceneObject.SetActive(false);
        Assert.False(music.IsPlaying);
        // Deactivation takes the source out of the mixer, while the silent one stays listed
        // although it is not playing.
        Assert.Single(mixer.Sources);
        music.SceneObject.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, music.TimeSamples);

        // The second load overwrites music, so the old source is kept here to check that unloading
        // its scene removed it.
        AudioSource old = music;
        host.Scenes.LoadNow("S");
        Assert.Equal(2, mixer.Sources.Count);
        Assert.DoesNotContain(old, mixer.Sources);
        Assert.False(old.IsPlaying);
        Assert.Contains(music, mixer.Sources);
    }

    [Fact]
    public void A_copy_of_a_source_plays_on_its_own()
    {
        using var rig = new AudioRig();
        AudioSource original = rig.Source(AudioRig.Constant(0.1f, 44_100));
        original.PlayOneShot(AudioRig.Constant(0.1f, 44_100));
        rig.Render(100);
        SceneObject copy = original.Instantiate(original.SceneObject);
        AudioSource c = copy.GetComponent<AudioSource>()!;
        // The copy starts at the beginning, not at the original's frame 100, and stopping it
        // leaves the original's clip and one-shot running.
        Assert.Equal(0, c.TimeSamples);
        c.Stop();
        Assert.True(original.IsPlaying);
        Assert.Equal(100, original.TimeSamples);
        Assert.Equal(2, rig.Mixer.Sources.Count);
        Assert.Equal(0.2f, AudioRig.Left(rig.Render(10))[5], 6); // the original's one-shot still sounds

    }

    [Fact]
    public void The_headless_host_plays_sources_in_step_with_its_frames()
    {
        using var host = new HeadlessHost();
        AudioSource? s = null;
        host.Scenes.Register("S", scene =>
        {
            s = scene.Create("music").AddComponent<AudioSource>();
            s.Clip = AudioRig.Sine(441, seconds: 3.0);
        });
        host.Scenes.LoadNow("S");
        // Sixty frames make one second, 735 samples each, so the thirty frames at time scale 0
        // must still add 22,050.
        host.Frames(60);
        Assert.Equal(44_100, s!.TimeSamples);
        host.Engine.Time.TimeScale = 0f; // a paused game still hears its music
        host.Frames(30);
        Assert.Equal(44_100 + 22_050, s.TimeSamples);
    }
}
