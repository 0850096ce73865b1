using System.Diagnostics;
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

/// <summary>
/// A stand-in for the sound card: a thread of its own that renders the mixer one period at a time on its own clock,
/// as the desktop's stream callback does, and keeps every sample it got.
/// </summary>
internal sealed class PullingDevice : IDisposable
{
    readonly AudioMixer _mixer;
    readonly Thread _thread;
    volatile bool _stop;
    long _pulled;

    public PullingDevice(AudioMixer mixer, int periodFrames, double seconds)
    {
        _mixer = mixer;
        PeriodFrames = periodFrames;
        Output = new float[(int)(seconds * AudioClip.SampleRate / periodFrames) * periodFrames * 2];
        mixer.AdvanceWithFrames = false; // as the desktop binding does, before the device first pulls
        _thread = new Thread(Run) { IsBackground = true, Name = "pulling device" };
        _thread.Start();
    }

    public int PeriodFrames { get; }

    /// <summary>Everything rendered, interleaved stereo; valid up to <see cref="FramesPulled"/> (all of it once stopped).</summary>
    public float[] Output { get; }

    public long FramesPulled => Volatile.Read(ref _pulled);

    public bool Full => FramesPulled * 2 >= Output.Length;

    /// <summary>Waits (on the calling thread) until the device has pulled past <paramref name="frame"/>.</summary>
    public void WaitFor(long frame)
    {
        while (FramesPulled < frame && !Full) Thread.Sleep(1);
        Assert.True(FramesPulled >= frame, $"the device stopped at frame {FramesPulled}, before {frame}");
    }

    void Run()
    {
        var clock = Stopwatch.StartNew();
        double period = PeriodFrames / (double)AudioClip.SampleRate, next = 0;
        int n = PeriodFrames * 2;
        for (int at = 0; at + n <= Output.Length && !_stop; at += n)
        {
            // A late device catches up at once, as a real one asks for what it is missing.
            while (clock.Elapsed.TotalSeconds < next && !_stop) Thread.Sleep(1);
            _mixer.Render(Output.AsSpan(at, n));
            Volatile.Write(ref _pulled, _pulled + PeriodFrames);
            next += period;
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }
}
