namespace Lanefire.Desktop;

/// <summary>The outcome of parsing the command line: options to run with, a help text, or one error message.</summary>
public sealed class LaunchParse
{
    LaunchParse(LaunchOptions? options, string? help, string? error)
    {
        Options = options;
        HelpText = help;
        Error = error;
    }

    public LaunchOptions? Options { get; }
    public string? HelpText { get; }
    public string? Error { get; }

    public static LaunchParse Ok(LaunchOptions options) => new(options, null, null);
    public static LaunchParse Help(string text) => new(null, text, null);
    public static LaunchParse Failed(string message) => new(null, null, message);
}
