/*
 * Measures how long frames take in one staged fight and prints the figures to the console. Run
 * reads the arguments and picks Headless or Window; both build a host with the same seed, fill it
 * through Load, let BusiestFight stage the fight around a frame callback, then collect per-frame
 * milliseconds in lists over the rounds. Window alternates those frames with a BareDraw capture of
 * the same scene, so its order of clock reads, captures and warm-up frames decides what each
 * figure contains. Median, Slowest and Times reduce the lists to text.
 */
using System.Diagnostics;
using Lanefire.Bench;
using Lanefire.Desktop;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.DesktopBench;

/// <summary>
/// The busiest fight (<see cref="BusiestFight"/>), timed. In the window (uncapped, the real frame time, as the game's
/// loop runs it): short turns of the game's frames, each followed in the same window by as many frames of the bare
/// loop drawing the meshes the game drew at the turn's end; headless (<c>--headless</c>, 1/60 s frames): the frames and
/// their physics steps. Prints the median and slowest 1 % of each.
/// </summary>
public static class FightWindow
{
    /// <summary>
    /// Rounds multiplies the frames argument: the default 600 gives 1200 measured frames per list.
    /// </summary>
    const int Width = 1280, Height = 720, Rounds = 2;

    /// <summary>Frames in one turn of the game or of the bare loop, and the frames before each turn left out.</summary>
    const int Turn = 25, TurnWarmUp = 3;

    public static int Run(string[] args)
    {
        bool headless = args.Contains("--headless");
        // The first argument that parses as a whole number is the frame count per round, wherever
        // it stands; without one it is 600.
        int frames = args.FirstOrDefault(a => int.TryParse(a, out _)) is { } s ? int.Parse(s, System.Globalization.CultureInfo.InvariantCulture) : 600;
        // One data folder for every run: the sound library is made by the first and read from its cache after, so
        // its making does not fall in a measured run.
        string data = Path.Combine(Path.GetTempPath(), "lanefire-fight-bench");
        // The screenshot path is the argument right after --shot, or null when the flag is absent
        // or last. Headless ignores it.
        return headless ? Headless(frames, data) : Window(frames, data, args.SkipWhile(a => a != "--shot").Skip(1).FirstOrDefault());
    }

    /// <summary>
    /// Shared by both modes so they measure the same fight. The settings are seeded and the scenes
    /// registered before the main scene is loaded by its index.
    /// </summary>
    static GameContent Load(EngineHost host)
    {
        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        BusiestFight.Seed(host.Settings);
        GameScenes.Register(host, content);
        host.Scenes.LoadNow(GameScenes.MainSceneIndex);
        return content;
    }

    static int Headless(int frames, string data)
    {
        using var h = new HeadlessHost(new HostOptions { DataDirectory = data, Seed = 7 });
        Load(h.Engine);
        BusiestFight fight = BusiestFight.Stage(h.Engine, h.Input, h.Frame);
        // Switched on before the measured loop, which reads the step and world seconds from these
        // stats.
        h.Engine.Stats.Timing = true;
        var frame = new List<double>();
        var step = new List<double>();
        var world = new List<double>();
        int bullets = 0, steps = 0;
        for (int round = 0; round < Rounds; round++)
        {
            // Round 0 measures the fight as staged; later rounds bring down another crew first,
            // outside the timed section.
            if (round > 0) fight.Wreck();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                fight.Frame();
                frame.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                HostStats st = h.Engine.Stats;
                steps += st.StepsLastFrame;
                // A frame may run no physics step, and dividing by zero steps would spoil the
                // lists. Otherwise the time is shared out: two steps taking 0.004 s together add
                // one entry of 2 ms.
                if (st.StepsLastFrame > 0)
                {
                    step.Add(st.StepSecondsLastFrame * 1000.0 / st.StepsLastFrame);
                    world.Add(st.WorldSecondsLastFrame * 1000.0 / st.StepsLastFrame);
                }
                bullets += fight.LiveBullets;
            }
        }
        Console.WriteLine(Describe(h.Engine, fight, bullets / (double)frame.Count));
        Console.WriteLine(Jitter(h.Engine));
        // The list runs on across rounds, so the remainder gives the place within a round: with
        // 600 frames, entry 725 prints as 125.
        Console.WriteLine("Slowest frames (frame of the round: ms): " + string.Join(", ", frame.Select((ms, i) => (ms, i)).OrderByDescending(x => x.ms).Take(12)
            .Select(x => FormattableString.Invariant($"{x.i % frames}: {x.ms:0.0}"))));
        // The last figure divides a 60 Hz frame's 16.7 ms by the median, so a median of 2 ms
        // prints as 8x real time.
        Console.WriteLine($"Headless, 1/60 s frames: frame {Times(frame)}; {steps / (double)frame.Count:0.00} physics steps a frame, each {Times(step)}, of which the world step {Times(world)}; {1000.0 / 60.0 / Median(frame):0}x real time.");
        return 0;
    }

    static int Window(int frames, string data, string? shot)
    {
        using var host = new EngineHost(new HostOptions { DataDirectory = data, Seed = 7 });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Lanefire busiest fight");
        Raylib.SetTargetFPS(0);
        try
        {
            // Needs the window opened above. Being declared inside the try, it is disposed before
            // the finally block closes that window.
            using var renderer = new SceneRenderer(host.Log);
            host.Renderer = renderer;
            host.GetSystem<UISystem>().TextMeasurer = renderer.Fonts;
            var input = new ScriptedInput(Width, Height);
            host.Input.Device = input;
            GameContent content = Load(host);
            renderer.WarmPictures(content.PicturesShownInPlay());

            var clock = Stopwatch.StartNew();
            // A negative value means there is no earlier frame to measure from, so the next frame
            // advances the game by 1/60 s.
            double previous = -1;
            void Frame()
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = previous < 0 ? 1f / 60f : (float)(now - previous);
                previous = now;
                host.Frame(dt);
            }

            BusiestFight fight = BusiestFight.Stage(host, input, Frame);
            using var bare = new BareDraw();
            var game = new List<double>();
            var plain = new List<double>();
            int bullets = 0, draws = 0;
            double gameCpu = 0, bareCpu = 0;
            using var process = Process.GetCurrentProcess();
            for (int round = 0; round < Rounds; round++)
            {
                if (round > 0) fight.Wreck();
                for (int i = 0; i < FrameStats.WarmUpFrames; i++) fight.Frame();
                // Short turns of each, so both see the same moments of the fight and the same load on the machine.
                for (int done = 0; done < frames; done += Turn)
                {
                    // The last turn takes what is left: 60 frames make turns of 25, 25 and 10.
                    int turn = Math.Min(Turn, frames - done);
                    for (int i = 0; i < TurnWarmUp; i++) fight.Frame(); // the frame left waiting by the bare turn is gone
                    double cpu = CpuMilliseconds(process);
                    // Read after the processor time, so that query's cost stays out of the first
                    // frame's sample.
                    double last = clock.Elapsed.TotalSeconds;
                    for (int i = 0; i < turn; i++)
                    {
                        fight.Frame();
                        double now = clock.Elapsed.TotalSeconds;
                        game.Add((now - last) * 1000.0);
                        draws += renderer.Stats.DrawCalls;
                        last = now;
                    }
                    // Comes after the turn's last frame sample but before the processor reading,
                    // so only the processor figure includes it.
                    renderer.Present();
                    gameCpu += CpuMilliseconds(process) - cpu;
                    // Bullets are read once per turn and weighted by its length, which lets the
                    // total be divided by the frame count: 4 bullets after 25 frames add 100.
                    bullets += fight.LiveBullets * turn;
                    // Captured between the two measured stretches, so neither pays for it; the
                    // bare warm-up frames that follow are not timed either.
                    bare.Capture(host.GetSystem<RenderRegistry>(), Width, Height, cull: true);
                    for (int i = 0; i < TurnWarmUp; i++) bare.Frame();
                    cpu = CpuMilliseconds(process);
                    last = clock.Elapsed.TotalSeconds;
                    for (int i = 0; i < turn; i++)
                    {
                        bare.Frame();
                        double now = clock.Elapsed.TotalSeconds;
                        plain.Add((now - last) * 1000.0);
                        last = now;
                    }
                    bareCpu += CpuMilliseconds(process) - cpu;
                    previous = -1; // the game's next frame does not count the bare frames as its own time
                }
            }
            // Draw calls are averaged over all game frames, while the mesh count is that of the
            // last capture alone.
            Console.WriteLine(Describe(host, fight, bullets / (double)game.Count) + $" {draws / (double)game.Count:0} draw calls a frame; the bare loop {bare.Count} meshes.");
            Console.WriteLine($"Game:      {Times(game)}");
            Console.WriteLine($"Bare loop: {Times(plain)}");
            Console.WriteLine(FormattableString.Invariant(
                $"Processor time a frame, all threads (the software renderer's included): game {gameCpu / game.Count:0.0} ms, bare loop {bareCpu / plain.Count:0.0} ms ({gameCpu / game.Count / (bareCpu / plain.Count):0.00}x)."));
            Console.WriteLine(FormattableString.Invariant(
                $"Ratio, game / bare: median {Median(game) / Median(plain):0.00}x, slowest 1 % {Slowest(game) / Slowest(plain):0.00}x (aim: at most 1.1x)."));
            if (shot != null)
            {
                // Requested ahead of one extra frame, after the figures are printed, so the
                // screenshot affects none of them.
                renderer.RequestScreenshot(shot, logSuccess: false);
                fight.Frame();
            }
            // Detached while the renderer still exists; it is disposed on leaving this block,
            // whereas the host outlives the window.
            host.Renderer = null;
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Apart from the bullet average passed in, these are counts at the moment of the call, the end
    /// of the run.
    /// </summary>
    static string Describe(EngineHost host, BusiestFight fight, double bullets)
    {
        host.Stats.CountSceneObjects(out int objects, out int active);
        int crews = fight.Zone.enemies.Count(e => !e.bike._isDead), wrecks = fight.Zone.enemies.Count(e => e.bike.IsSet() && e.bike._isDead);
        int hulls = 0;
        foreach (var e in fight.Zone.enemies)
            if (e.bike.IsSet() && e.bike._isDead) hulls += e.bike.SceneObject.GetComponentsInChildren<ConvexMeshCollider>(false).Count;
        return FormattableString.Invariant(
            $"Busiest fight: {hulls} wreck hulls, {crews} crews riding, {wrecks} wreck(s), {bullets:0.0} live bullets a frame on average, {host.Stats.BodyCount} bodies, {active}/{objects} scene objects active.");
    }

    /// <summary>What the physics world holds, read from Jitter2's own counts.</summary>
    static string Jitter(EngineHost host)
    {
        // The world is reached through a private field looked up by name, so renaming that field
        // still compiles but fails here at run time.
        var world = (Jitter2.World)typeof(PhysicsWorld).GetField("_world", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(host.GetSystem<PhysicsWorld>())!;
        Jitter2.World.SpanData d = world.RawData;
        return FormattableString.Invariant(
            $"Jitter2: {d.RigidBodies.Length} bodies ({d.ActiveRigidBodies.Length} awake), {world.DynamicTree.Proxies.Count} shapes, potential pairs {world.DynamicTree.HashSetInfo}, {d.ActiveContacts.Length} contacts awake of {d.Contacts.Length}, {d.ActiveConstraints.Length + d.ActiveSmallConstraints.Length} constraints awake.");
    }

    static double CpuMilliseconds(Process process)
    {
        // Process keeps values it has already read; without the refresh, two readings could show
        // no difference.
        process.Refresh();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    static double Median(List<double> ms)
    {
        double[] s = ms.Order().ToArray();
        // The list must not be empty. An even count takes the upper middle value: 1, 2, 3, 9 gives
        // 3.
        return s[s.Length / 2];
    }

    static double Slowest(List<double> ms)
    {
        double[] s = ms.Order().ToArray();
        // Gives the mildest of the slowest hundredth, not its average, with the hundredth rounded
        // up: of 1200 values the 12th largest, of 50 the largest.
        return s[s.Length - Math.Max(1, (s.Length + 99) / 100)];
    }

    static string Times(List<double> ms) => FormattableString.Invariant(
        $"median {Median(ms):0.000} ms ({1000.0 / Median(ms):0} FPS), slowest 1 % {Slowest(ms):0.000} ms ({1000.0 / Slowest(ms):0} FPS), longest {ms.Max():0.0} ms");
}
