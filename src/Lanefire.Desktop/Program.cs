/*
 * Turns the command line into one run of the game and its exit code. Options, data folder and
 * screenshot target are checked in that order, and the first failure ends with 2. What passes goes
 * to a balance run, a headless run or the window, whose result becomes the exit code.
 */
namespace Lanefire.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A terminal that cannot take a line must not stop the game or turn a clean exit into a crash.
        Console.SetError(new GuardedTextWriter(Console.Error));
        Console.SetOut(new GuardedTextWriter(Console.Out));
        LaunchParse parse = new LaunchCommandLine().Parse(args);
        if (parse.Error != null)
        {
            Console.Error.WriteLine($"Lanefire: {parse.Error} Try --help.");
            return 2;
        }
        if (parse.HelpText != null)
        {
            Console.Out.Write(parse.HelpText);
            return 0;
        }
        // Relies on the parse holding options whenever it has neither an error nor help text.
        LaunchOptions options = parse.Options!;

        try
        {
            Directory.CreateDirectory(options.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Console.Error.WriteLine($"Lanefire: the data folder '{options.DataDirectory}' cannot be used: {e.Message}");
            return 2;
        }

        // A null reason means writable; line breaks in a reason become spaces, keeping the message
        // on one line.
        if (options.ScreenshotPath != null && ScreenshotTarget.WhyNotWritable(options.ScreenshotPath) is { } why)
        {
            Console.Error.WriteLine($"Lanefire: --screenshot '{options.ScreenshotPath}' cannot be written: {why.ReplaceLineEndings(" ")}");
            return 2;
        }

        if (options.Headless)
        {
            if (!GameSetup.TryLoadContent(options, Console.Error, out GameContent? headlessContent)) return 2;
            // Returns before a session is opened, so a balance run has none.
            if (options.Levels != null) return BalanceRun.Run(options, headlessContent!, Console.Error);
            if (!RunSession.TryOpen(ref options, Console.Error, out RunSession? headlessSession)) return 2;
            using (headlessSession) return HeadlessRun.Run(options, headlessContent, Console.Error, headlessSession);
        }

        // Takes the options by ref and may change them, so it must precede the content loading and
        // window that read them.
        if (!RunSession.TryOpen(ref options, Console.Error, out RunSession? session)) return 2;
        using RunSession? windowSession = session;
        ContentLoading content = ContentLoading.Start(options);
        string? noDisplay = DisplayCheck.WhyNoDisplay();
        if (noDisplay != null)
        {
            if (!content.TryGet(Console.Error, out _)) return 2; // a broken file is said first, as without the wait
            Console.Error.WriteLine($"Lanefire: cannot open a window: {noDisplay}. Use --headless to run without one.");
            return 1;
        }
        // The session is disposed only after the window's run returns.
        return GameWindow.Run(options, content, Console.Error, session);
    }
}
