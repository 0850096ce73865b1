using System.Diagnostics;
using Lanefire.Engine;

namespace Lanefire.Listen;

/// <summary>
/// <c>dotnet run -c Release --project tools/Listen -- [--out DIR]</c>: launches the game headless
/// from its start-up scene and measures the mixer's output: 10 s on the menu, then tap to play, 27 s for the music's filter to
/// open, and 10 s riding. Prints the peak, the level and the level above 3 kHz of each (and writes them as WAV
/// files with --out), then how long the sound library takes to make and to read from its cache.
/// </summary>
public static class Listen
{
    const int Rate = AudioClip.SampleRate;

    public static int Main(string[] args)
    {
        string? outDir = args.Length >= 2 && args[0] == "--out" ? args[1] : null;

        long t0 = Stopwatch.GetTimestamp();
        GameSounds.Synthesize();
        double synthMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        t0 = Stopwatch.GetTimestamp();
        GameSounds.Synthesize();
        double synthWarmMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        string dataDir = Path.Combine(Path.GetTempPath(), "lanefire-listen-" + Environment.ProcessId);
        Directory.CreateDirectory(dataDir);
        double cacheMs;
        try
        {
            using (var first = new HeadlessHost(new HostOptions { DataDirectory = dataDir })) _ = first.Engine.GetSystem<GameAudio>().Sounds;
            using var second = new HeadlessHost(new HostOptions { DataDirectory = dataDir });
            GameAudio audio = second.Engine.GetSystem<GameAudio>();
            _ = audio.Sounds;
            cacheMs = audio.LoadMilliseconds;
            Console.WriteLine($"sound library: made in {synthMs:0} ms (again: {synthWarmMs:0} ms), read from the {audio.LoadedFrom} in {cacheMs:0} ms ({new FileInfo(audio.CachePath!).Length / 1e6:0.0} MB)");
        }
        finally
        {
            Directory.Delete(dataDir, true);
        }

        using var host = new HeadlessHost();
        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        GameScenes.Register(host.Engine, content);
        // As a launch runs: the start-up scene, then the main scene a second later.
        host.Scenes.LoadNow(GameScenes.StartSceneIndex);
        int startFrames = host.RunUntil(() => host.Scenes.ActiveScenePath == MainScene.Path, "the main scene loads", 600);
        host.Frame();
        Console.WriteLine($"start-up scene: {startFrames} frames ({startFrames * host.FrameTime:0.00} s) before the main scene");
        AudioMixer mixer = host.Engine.GetSystem<AudioMixer>();
        MusicController music = GameController.MusicController!;

        float[] menu = Play(host, mixer, 10f);
        float menuCutoff = music.audioLowPassFilter!.CutoffFrequency;
        GameController.Instance!.Play();
        Play(host, mixer, 27f);
        float[] riding = Play(host, mixer, 10f);
        float ridingCutoff = music.audioLowPassFilter.CutoffFrequency;

        Report("menu", menu, menuCutoff, out float menuHigh);
        Report("riding", riding, ridingCutoff, out float ridingHigh);
        Console.WriteLine($"riding minus menu above 3 kHz: {ridingHigh - menuHigh:0.0} dB (at least 20 wanted)");
        if (outDir != null)
        {
            Directory.CreateDirectory(outDir);
            WriteWav(Path.Combine(outDir, "menu.wav"), menu);
            WriteWav(Path.Combine(outDir, "riding.wav"), riding);
            Console.WriteLine($"written: {outDir}/menu.wav, {outDir}/riding.wav");
        }
        return 0;
    }

    /// <summary>Runs frames for <paramref name="seconds"/>, rendering the mixer's output in step with them.</summary>
    static float[] Play(HeadlessHost host, AudioMixer mixer, float seconds)
    {
        int framesPerTick = (int)Math.Round(Rate * host.FrameTime);
        int ticks = (int)Math.Ceiling(seconds / host.FrameTime);
        var all = new float[ticks * framesPerTick * 2];
        for (int i = 0; i < ticks; i++)
        {
            host.Frame();
            mixer.Render(all.AsSpan(i * framesPerTick * 2, framesPerTick * 2));
        }
        return all;
    }

    static void Report(string name, float[] stereo, float cutoff, out float highDb)
    {
        float peak = Synth.Peak(stereo);
        float rms = Synth.Rms(stereo);
        highDb = Synth.GainToDb(Above3k(stereo));
        Console.WriteLine($"{name,-7} cut-off {cutoff,7:0.0} Hz  peak {Synth.GainToDb(peak),6:0.0} dBFS{(peak >= 0.999f ? " (CLIPS)" : "")}  RMS {Synth.GainToDb(rms),6:0.0} dBFS  above 3 kHz {highDb,6:0.0} dBFS");
    }

    /// <summary>The RMS of both channels through an eighth-order high-pass at 3 kHz.</summary>
    static float Above3k(float[] stereo)
    {
        double sum = 0;
        for (int c = 0; c < 2; c++)
        {
            var ch = new float[stereo.Length / 2];
            for (int i = 0; i < ch.Length; i++) ch[i] = stereo[2 * i + c];
            for (int p = 0; p < 4; p++) Synth.Filter(ch, FilterKind.HighPass, 3000f);
            foreach (float s in ch) sum += (double)s * s;
        }
        return (float)Math.Sqrt(sum / stereo.Length);
    }

    static void WriteWav(string path, float[] stereo)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = stereo.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)2); w.Write(Rate); w.Write(Rate * 4); w.Write((short)4); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (float s in stereo) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    }
}
