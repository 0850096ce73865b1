using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>Renders interleaved stereo samples at <see cref="AudioOutput.SampleRate"/> (the engine's mixer).</summary>
public delegate void MixFunction(Span<float> interleavedStereo);

/// <summary>
/// Streams the mixer to the sound card. The device's thread asks for samples through a raylib stream callback, about
/// a hundred times a second, and the mixer renders them right there: the game's thread only sends it commands, so a
/// slow frame never leaves the device without sound. Counts the callbacks that had to fill with silence (no mixer yet,
/// or the mixer failed), for the exit log and an overlay.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    const int BufferFrames = 256;

    // The stream callback carries no user pointer, so what it plays is static (one audio output per process).
    static MixFunction? s_mix;
    static long s_callbacks;
    static long s_silent;
    static Exception? s_failure;

    readonly AudioStream _stream;
    bool _playing;

    AudioOutput(AudioStream stream) => _stream = stream;

    /// <summary>Times the device asked for samples since the output opened.</summary>
    public long Callbacks => Volatile.Read(ref s_callbacks);

    /// <summary>Times the device found nothing to play: a callback that had to fill its buffer with silence.</summary>
    public long SilentCallbacks => Volatile.Read(ref s_silent);

    /// <summary>What stopped the mixer on the device's thread, if anything did (it is then silent).</summary>
    public Exception? Failure => Volatile.Read(ref s_failure);

    /// <summary>Opens the default device; null (after one log line) when there is none. Nothing plays until <see cref="Start"/>.</summary>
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
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, Channels);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            log.Warning("The audio device would not take a stream; the game runs silent.");
            return null;
        }
        s_mix = null;
        s_callbacks = s_silent = 0;
        s_failure = null;
        Raylib.SetAudioStreamCallback(stream, &Pull);
        return new AudioOutput(stream);
    }

    /// <summary>Starts the device pulling from <paramref name="mix"/>, on its own thread from here on. Keep the delegate: making one per call would allocate.</summary>
    public void Start(MixFunction mix)
    {
        Volatile.Write(ref s_mix, mix);
        if (_playing) return;
        _playing = true;
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>One line for the exit log: how often the device found nothing to play.</summary>
    public void Report(Logger log)
    {
        log.Info(FormattableString.Invariant($"Audio: {SilentCallbacks} of {Callbacks} device callbacks found nothing to play."));
        if (Failure is Exception e) log.Error($"The mixer failed on the audio thread and the game went silent: {e.GetType().Name}: {e.Message}");
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Pull(void* buffer, uint frames)
    {
        // The device's thread: no allocation, no lock, no raylib call; nothing may escape into native code.
        var destination = new Span<float>(buffer, (int)frames * Channels);
        Interlocked.Increment(ref s_callbacks);
        MixFunction? mix = Volatile.Read(ref s_mix);
        if (mix != null)
        {
            try
            {
                mix(destination);
                return;
            }
            catch (Exception e)
            {
                // A fault in the mix would end the process here; silence and one log line at exit instead.
                Volatile.Write(ref s_failure, e);
                Volatile.Write(ref s_mix, null);
            }
        }
        destination.Clear();
        Interlocked.Increment(ref s_silent);
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        Volatile.Write(ref s_mix, null);
    }
}
