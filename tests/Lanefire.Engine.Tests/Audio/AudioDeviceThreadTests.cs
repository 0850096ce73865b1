using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

/// <summary>The mixer rendered by a device thread at its own pace while the game's thread sends it commands, or stalls.</summary>
public class AudioDeviceThreadTests
{
    const int Period = 441; // 10 ms, as the sound card asks

    [Fact]
    public void A_stalled_main_thread_loses_no_sample_and_its_commands_land_in_order_at_the_next_mix()
    {
        using var rig = new AudioRig();
        AudioClip ramp = AudioRig.Ramp(AudioRig.Rate);
        AudioSource music = rig.Source(ramp, loop: true);
        music.PanStereo = -1f; // the music alone on the left
        AudioSource a = rig.Source(AudioRig.Constant(0.1f, AudioRig.Rate), loop: true, name: "a");
        a.PanStereo = 1f;
        AudioSource b = rig.Source(AudioRig.Constant(0.01f, AudioRig.Rate), loop: true, play: false, name: "b");
        b.PanStereo = 1f;

        long before, after;
        float[] output;
        using (var device = new PullingDevice(rig.Mixer, Period, seconds: 1.0))
        {
            device.WaitFor(10 * Period);
            long stallStart = device.FramesPulled;
            // One 200 ms frame of the game's thread, sending commands halfway through.
            Thread.Sleep(100);
            before = rig.Mixer.FramesRendered;
            a.Volume = 0f;
            a.Volume = 0.5f;  // the last word: half volume
            b.Play();
            b.Stop();         // the last word: silent
            after = rig.Mixer.FramesRendered;
            Thread.Sleep(100);
            Assert.True(device.FramesPulled > stallStart, "the device went on pulling while the main thread stood still");
            while (!device.Full) Thread.Sleep(5);
            output = device.Output;
        }

        float[] left = AudioRig.Left(output), right = AudioRig.Right(output);
        // Not one sample missing or repeated: the music runs on exactly, through the stall.
        for (int i = 0; i < left.Length; i++)
            if (left[i] != ramp.Data[i % ramp.Frames]) Assert.Fail($"the music broke at frame {i}: {left[i]} for {ramp.Data[i % ramp.Frames]}");

        for (int i = 0; i < before; i++) Assert.Equal(0.1f, right[i]);
        // The first mix that started after the last command had them all, in the order sent, and its one block glides
        // the gain. A mix may fall between two of the commands (the device does not wait for the game): it starts before
        // `after` is read and glides towards the earlier word, so the settled gain is asserted one block later.
        long next = (after + Period - 1) / Period * Period;
        for (long i = next + 2 * Period; i < right.Length; i++) Assert.Equal(0.1f * 0.5f, right[i]);
        Assert.False(b.IsPlaying);
        Assert.True(music.IsPlaying);
        Assert.Equal(left.Length % ramp.Frames, music.TimeSamples);
    }

    [Theory]
    [InlineData(441)]
    [InlineData(1024)]
    public void A_sound_reaches_the_output_within_one_device_period(int period)
    {
        using var rig = new AudioRig();
        AudioSource s = rig.Source(null, play: false);
        AudioClip shot = AudioRig.Constant(0.5f, 200);
        using var device = new PullingDevice(rig.Mixer, period, seconds: 2.0);
        for (int shots = 0; shots < 5; shots++)
        {
            device.WaitFor(device.FramesPulled + 2 * period);
            long sent = rig.Mixer.FramesRendered;
            s.PlayOneShot(shot);
            device.WaitFor(sent + 2 * period + shot.Frames);
            float[] heard = AudioRig.Left(device.Output);
            long start = Array.FindIndex(heard, (int)sent, x => x != 0f);
            Assert.InRange(start - sent, 0, period);
            Assert.InRange(start - sent, 0, 30 * AudioRig.Rate / 1000);
            Assert.Equal(0.5f, heard[start + shot.Frames - 1]);
            Assert.Equal(0f, heard[start + shot.Frames]);
        }
    }

    [Fact]
    public void A_slow_scene_switch_plays_the_old_scene_through_the_load_and_the_new_one_straight_after()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register("A", scene => Music(scene, 0.2f));
        host.Scenes.Register("B", scene =>
        {
            Thread.Sleep(150); // a slow build, long after the device needs its next period
            Music(scene, 0.25f);
        });
        host.Scenes.LoadNow("A");
        AudioMixer mixer = host.Engine.GetSystem<AudioMixer>();
        float[] heard;
        using (var device = new PullingDevice(mixer, Period, seconds: 0.6))
        {
            device.WaitFor(5 * Period);
            host.Scenes.LoadNow("B");
            while (!device.Full) Thread.Sleep(5);
            heard = AudioRig.Left(device.Output);
        }
        int switchAt = Array.IndexOf(heard, 0.25f);
        Assert.True(switchAt > 0, "the new scene's music never started");
        Assert.All(heard[..switchAt], x => Assert.Equal(0.2f, x));
        Assert.All(heard[switchAt..], x => Assert.Equal(0.25f, x));
        Assert.Equal(0, switchAt % Period); // in one mix
    }

    static void Music(Lanefire.Engine.Scene scene, float level)
    {
        AudioSource s = scene.Create("music").AddComponent<AudioSource>();
        s.Clip = AudioRig.Constant(level, AudioRig.Rate);
        s.Loop = true;
    }
}
