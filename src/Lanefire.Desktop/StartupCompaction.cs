using System.Diagnostics;
using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Two full compacting collections once the first main scene is built, before its first frame: the end of
/// start-up, where a game collects behind its load screen. The data that lives the whole run (templates, the
/// menu's road pieces, sprites drawn in code, sound clips) exists by then but sits in the young generations, while
/// generation 2's budget was sized when it held a few MB; promoted there in play, it started a full collection a
/// few levels in. Collected here, it is in generation 2 before play and its budget follows from its real size.
/// </summary>
public sealed class StartupCompaction : EngineSystem
{
    bool _done;

    protected override void SceneLoaded(Scene scene)
    {
        if (_done || scene.Path != GameController.MainScenePath) return;
        _done = true;
        long start = Stopwatch.GetTimestamp();
        // A full collection moves the young survivors up one generation: the second puts the first's into generation 2,
        // and hands the memory the compaction emptied back to the system (the menu's resident size is lower, not higher).
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        double gen2 = GC.GetGCMemoryInfo().GenerationInfo[2].SizeAfterBytes / (1024.0 * 1024.0);
        Host.Log.Info(FormattableString.Invariant($"Start-up: the full collections behind the first main scene took {ms:0.0} ms; generation 2 holds {gen2:0.0} MB."));
    }
}
