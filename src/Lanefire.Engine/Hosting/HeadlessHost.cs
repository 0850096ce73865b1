namespace Lanefire.Engine;

/// <summary>
/// The real loop with no window: a fixed frame time and scripted input. Tests and the <c>--headless</c> run use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(HostOptions? options = null, float frameTime = 1f / 60f)
    {
        Engine = new EngineHost(options);
        FrameTime = frameTime;
        Input = new ScriptedInput();
        Engine.Input.Device = Input;
        Engine.Input.Poll(); // screen size known before the first frame
    }

    public EngineHost Engine { get; }
    public ScriptedInput Input { get; }
    public float FrameTime { get; set; }

    public GameTime Time => Engine.Time;
    public SceneManager Scenes => Engine.Scenes;
    public Scene Scene => Engine.Scenes.Current;

    public void Frame() => Engine.Frame(FrameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Frame(FrameTime);
    }

    /// <summary>Runs frames until at least this many seconds of real (unscaled) frame time have passed.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Frames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until at least <paramref name="steps"/> more physics steps have run (fails if time stands still).</summary>
    public void Steps(int steps, int maxFrames = 100_000)
    {
        long target = Engine.Time.StepCount + steps;
        for (int i = 0; i < maxFrames && Engine.Time.StepCount < target; i++) Engine.Frame(FrameTime);
        if (Engine.Time.StepCount < target)
            throw new TimeoutException($"{steps} physics steps did not run within {maxFrames} frames (time scale {Engine.Time.TimeScale}).");
    }

    /// <summary>Runs frames until the condition holds; throws naming it when <paramref name="maxFrames"/> pass first. Returns the frames run.</summary>
    public int RunUntil(Func<bool> condition, string description, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.Frame(FrameTime);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Not reached within {maxFrames} frames: {description}.");
    }

    public void Dispose() => Engine.Dispose();
}
