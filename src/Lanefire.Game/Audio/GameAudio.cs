using System.Diagnostics;
using Lanefire.Engine;

namespace Lanefire.Game.Audio;

/// <summary>
/// The host's sound library. Made once per run: read from the cache in the data folder when it holds this
/// version, otherwise synthesised (about half a second) and written there. Without a data folder (tests), one
/// library is made per process and shared, since the clips never change. <see cref="BeginLoading"/> starts the work
/// on a worker thread so the start-up scene can show its logo meanwhile; <see cref="Sounds"/> waits for it. With a
/// cache, the music is not held whole: it streams from the cache file. A silent host (see
/// <see cref="HostOptions.Silent"/>) gets the clips' lengths alone, made at once, and leaves the cache alone.
/// </summary>
public sealed class GameAudio : EngineSystem, IDisposable
{
    static readonly Lazy<GameSounds> Shared = new(GameSounds.Synthesize, LazyThreadSafetyMode.ExecutionAndPublication);

    Task<LoadResult>? _loading;
    GameSounds? _sounds;

    /// <summary>Where the last load took the library from, and how long it took (milliseconds of wall time).</summary>
    public string LoadedFrom { get; private set; } = "";
    public double LoadMilliseconds { get; private set; }

    /// <summary>The cache file, or null without a data folder.</summary>
    public string? CachePath => Host.Options.DataDirectory == null ? null : Path.Combine(Host.Options.DataDirectory, SoundCache.FileName);

    /// <summary>Starts making the library in the background (once).</summary>
    public void BeginLoading()
    {
        if (_sounds != null || _loading != null) return;
        if (Host.Options.Silent)
        {
            _loading = Task.FromResult(new LoadResult(GameSounds.LengthsOnly(), "lengths only", 0, null));
            return;
        }
        string? path = CachePath;
        _loading = Task.Run(() => Load(path));
    }

    /// <summary>The library; the first call waits for the loading (or does it here).</summary>
    public GameSounds Sounds
    {
        get
        {
            if (_sounds != null) return _sounds;
            BeginLoading();
            LoadResult r = _loading!.GetAwaiter().GetResult();
            _sounds = r.Sounds;
            LoadedFrom = r.From;
            LoadMilliseconds = r.Milliseconds;
            // Logged here, on the main thread, where the log sinks expect to be written.
            if (r.Problem != null) Host.Log.Warning(r.Problem);
            return _sounds;
        }
    }

    /// <summary>
    /// Made afresh rather than shared, then written to the cache and read back from it, the music streaming from the
    /// file: the first run plays (and holds) exactly what later runs do. A method of its own, so the float clips are
    /// unreachable once it returns.
    /// </summary>
    static GameSounds MakeAndCache(string cachePath, out string? problem)
    {
        GameSounds synthesised = GameSounds.Synthesize();
        // Making the clips leaves far more garbage than the clips themselves; hand it back before anything else is
        // allocated, so the first run's peak is not the synthesis's leftovers with the main scene on top.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        problem = null;
        try
        {
            SoundCache.Write(cachePath, synthesised);
            if (SoundCache.TryRead(cachePath, stream: true) is { } cached) return cached;
            problem = $"The sounds cached in {cachePath} could not be read back; they will be made again at the next start.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The sounds could not be cached in {cachePath} ({e.Message}); they will be made again at the next start.";
        }
        return GameSounds.From(synthesised.All.Select(c => c.ToPcm16()).ToList())!;
    }

    readonly record struct LoadResult(GameSounds Sounds, string From, double Milliseconds, string? Problem);

    static LoadResult Load(string? cachePath)
    {
        long start = Stopwatch.GetTimestamp();
        if (cachePath == null) return new LoadResult(Shared.Value, "memory", Stopwatch.GetElapsedTime(start).TotalMilliseconds, null);
        GameSounds? cached = SoundCache.TryRead(cachePath, stream: true);
        if (cached != null) return new LoadResult(cached, "cache", Stopwatch.GetElapsedTime(start).TotalMilliseconds, null);
        GameSounds made = MakeAndCache(cachePath, out string? problem);
        // The float clips are large objects, which only a full collection frees: now, not long after start-up.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return new LoadResult(made, "synthesised", Stopwatch.GetElapsedTime(start).TotalMilliseconds, problem);
    }

    /// <summary>Closes the cache file the music streams from.</summary>
    public void Dispose()
    {
        GameSounds? sounds = _sounds;
        if (sounds == null && _loading is { IsCompletedSuccessfully: true } done) sounds = done.Result.Sounds;
        sounds?.CloseStreams(); // the shared library has no streams
    }
}
