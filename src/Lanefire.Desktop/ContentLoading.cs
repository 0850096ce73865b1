namespace Lanefire.Desktop;

/// <summary>
/// The content read and checked on a worker thread while the window opens, the two slowest steps of a start. A
/// fault keeps its one line until the start asks for the content, which then ends with it as before.
/// </summary>
public sealed class ContentLoading
{
    readonly Task<(bool Ok, GameContent? Content, string Error)> _task;

    ContentLoading(Task<(bool, GameContent?, string)> task) => _task = task;

    public static ContentLoading Start(LaunchOptions options) => new(Task.Run(() =>
    {
        using var error = new StringWriter();
        bool ok = GameSetup.TryLoadContent(options, error, out GameContent? content);
        return (ok, content, error.ToString());
    }));

    /// <summary>Waits for the content; false (with its line written to <paramref name="error"/>) when it has a fault.</summary>
    public bool TryGet(TextWriter error, out GameContent? content)
    {
        (bool ok, GameContent? loaded, string message) = _task.GetAwaiter().GetResult();
        content = loaded;
        if (!ok) error.Write(message);
        return ok;
    }
}
