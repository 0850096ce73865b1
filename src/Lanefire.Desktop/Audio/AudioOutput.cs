using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>Renders interleaved stereo samples at <see cref="AudioOutput.SampleRate"/> (the engine's mixer).</summary>
public delegate void MixFunction(Span<float> interleavedStereo);

/// <summary>
/// Streams the mixer to the sound card. The device's thread pulls samples through a raylib stream callback from a
/// lock-free ring; the main thread keeps the ring a little ahead of it (<see cref="Feed"/>). Small latency: the ring
/// holds only what must bridge the gap until the next feed.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    const int ChunkFrames = 256;

    // The stream callback carries no user pointer, so the ring it reads is static (one audio output per process).
    static AudioRing? s_ring;

    readonly AudioStream _stream;
    readonly AudioRing _ring;
    readonly float[] _chunk = new float[ChunkFrames * Channels];
    MixFunction? _mix;

    AudioOutput(AudioStream stream, AudioRing ring)
    {
        _stream = stream;
        _ring = ring;
    }

    /// <summary>Samples waiting in the ring.</summary>
    public int Buffered => _ring.Count;
    public long Underruns => _ring.Underruns;

    /// <summary>Opens the default device; null (after one log line) when there is none.</summary>
    public static AudioOutput? Open(Logger log)
    {
        AlsaQuiet.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.None); // the failure is said once, below
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Warning("No audio device could be opened; the game runs silent.");
            return null;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Warning("The audio device would not take a stream; the game runs silent.");
            return null;
        }
        var ring = new AudioRing(SampleRate * Channels / 4); // room for 250 ms, far more than is kept
        s_ring = ring;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        Raylib.PlayAudioStream(stream);
        return new AudioOutput(stream, ring);
    }

    /// <summary>What to play. Keep the delegate: making one per call would allocate.</summary>
    public void SetSource(MixFunction? mix) => _mix = mix;

    /// <summary>
    /// Main thread: tops the ring up so that it lasts <paramref name="secondsUntilNextFeed"/> plus a margin for the
    /// device's own pull (it takes a period of about 10 ms at once).
    /// </summary>
    public void Feed(float secondsUntilNextFeed)
    {
        float ahead = Math.Clamp(secondsUntilNextFeed, 0.004f, 0.035f) + 0.012f;
        int target = (int)(ahead * SampleRate) * Channels;
        while (_ring.Count < target)
        {
            Span<float> chunk = _chunk;
            if (_mix != null) _mix(chunk);
            else chunk.Clear();
            if (_ring.Write(chunk) < chunk.Length) break;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(void* buffer, uint frames)
    {
        // The device's thread: no allocation, no lock, no raylib call.
        var destination = new Span<float>(buffer, (int)frames * Channels);
        AudioRing? ring = s_ring;
        if (ring == null) destination.Clear();
        else ring.Read(destination);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_ring = null;
    }
}
