using System.Diagnostics.Tracing;
using System.Globalization;

/// <summary>
/// Loaded by the runtime before Main when named in DOTNET_STARTUP_HOOKS; writes one line per collection to the
/// file named by LANEFIRE_GC_LOG: its number, generation, reason (the runtime's numbers: 0 small allocation,
/// 1 induced, 4 large allocation, 10 induced compacting, 17 induced aggressive), the bytes allocated so far, when
/// it started (milliseconds after launch), the generations' sizes after it and the bytes it promoted out of
/// generations 0 and 1 (out of 1 is what entered generation 2).
/// </summary>
#pragma warning disable CA1050 // the runtime looks for this exact type name, outside any namespace
internal static class StartupHook
#pragma warning restore CA1050
{
    static GcListener? s_listener;

    public static void Initialize()
    {
        string? path = Environment.GetEnvironmentVariable("LANEFIRE_GC_LOG");
        if (string.IsNullOrEmpty(path)) return;
        s_listener = new GcListener(path);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => s_listener.Dispose();
    }
}

internal sealed class GcListener : EventListener
{
    const EventKeywords GCKeyword = (EventKeywords)0x1;

    // The process's start on the tick clock.
    static readonly long s_launch = Environment.TickCount64 - (long)(DateTime.UtcNow - System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalMilliseconds;

    readonly StreamWriter _log;
    readonly object _lock = new();
    // A background collection's numbers come after those of the collections it let run meanwhile.
    readonly Stack<string> _started = new();

    public GcListener(string path) => _log = new StreamWriter(path) { AutoFlush = true };

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(eventSource, EventLevel.Informational, GCKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        string name = eventData.EventName ?? "";
        lock (_lock)
        {
            if (name.StartsWith("GCStart", StringComparison.Ordinal))
            {
                _started.Push(string.Create(CultureInfo.InvariantCulture,
                    $"gc {Value(eventData, "Count")} gen {Value(eventData, "Depth")} reason {Value(eventData, "Reason")} allocated {GC.GetTotalAllocatedBytes() / 1024} KB at {Environment.TickCount64 - s_launch} ms"));
            }
            else if (name.StartsWith("GCHeapStats", StringComparison.Ordinal) && _started.TryPop(out string? start))
            {
                _log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{start}; after: gen0 {Value(eventData, "GenerationSize0") / 1024} gen1 {Value(eventData, "GenerationSize1") / 1024} gen2 {Value(eventData, "GenerationSize2") / 1024} large {Value(eventData, "GenerationSize3") / 1024} KB; promoted out of gen0 {Value(eventData, "TotalPromotedSize0") / 1024} gen1 {Value(eventData, "TotalPromotedSize1") / 1024} KB"));
            }
        }
    }

    static long Value(EventWrittenEventArgs e, string field)
    {
        int i = e.PayloadNames?.IndexOf(field) ?? -1;
        return i < 0 || e.Payload == null ? -1 : Convert.ToInt64(e.Payload[i], CultureInfo.InvariantCulture);
    }

    public override void Dispose()
    {
        lock (_lock) _log.Dispose();
        base.Dispose();
    }
}
