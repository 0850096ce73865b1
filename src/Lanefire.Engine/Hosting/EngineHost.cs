namespace Lanefire.Engine;

/// <summary>
/// The running engine: its ambient services and the frame loop. The window and the headless host both drive it
/// through <see cref="Frame"/>, so what a test proves is what the game does.
/// </summary>
public sealed class EngineHost : IDisposable
{
    readonly List<EngineSystem> _systems = new();
    readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    readonly FileLogSink? _fileLog;

    public EngineHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Time = new GameTime();
        Preferences = new Preferences();
        Input = new InputService(Preferences);
        Log = new Logger();
        Random = new GameRandom(Options.Seed);
        GameCode = new GameCode(this);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Stats = new HostStats(this);
        if (Options.LogToFile && Options.DataDirectory != null)
        {
            _fileLog = new FileLogSink(Options.DataDirectory, Options.UtcClock);
            Log.AddSink(_fileLog);
        }
        Settings = new SettingsStore(Options.DataDirectory == null ? null : Path.Combine(Options.DataDirectory, "settings.json"), Log, Options.UtcClock);
        Scenes.CreateEmpty();
    }

    public HostOptions Options { get; }
    public GameTime Time { get; }
    public InputService Input { get; }
    /// <summary>The player's own choices (bindings, comfort options); the desktop loads and keeps them.</summary>
    public Preferences Preferences { get; }
    public Logger Log { get; }
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public SettingsStore Settings { get; }
    public SequenceRunner Sequences { get; }
    public DelayedCalls DelayedCalls { get; }
    /// <summary>The loop's own measurements (steps per frame, their time, the scene's size).</summary>
    public HostStats Stats { get; }
    /// <summary>Calls game code with the host's policy for its exceptions.</summary>
    public GameCode GameCode { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>The device's unique identifier (see <see cref="DeviceIdentifier"/>), read or made on first use.</summary>
    public string DeviceUniqueIdentifier => _deviceId ??= DeviceIdentifier.LoadOrCreate(Options.DataDirectory, Log);
    string? _deviceId;

    /// <summary>Draws the frame; null when headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>True once something asked the game to end (the window closes, or a test stops).</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    public IReadOnlyList<EngineSystem> Systems => _systems;

    /// <summary>The host's system of this type, made on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out EngineSystem? s)) return (T)s;
        var created = new T { Host = this };
        _systemsByType[typeof(T)] = created;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= created.Order) i++;
        _systems.Insert(i, created);
        created.Initialize();
        return created;
    }

    /// <summary>The system of this type if one has been made.</summary>
    public T? FindSystem<T>() where T : EngineSystem => _systemsByType.TryGetValue(typeof(T), out EngineSystem? s) ? (T)s : null;

    /// <summary>
    /// One frame, in order: input; physics steps by the accumulator (FixedUpdate, step waits and tweens, the world
    /// step, its callbacks); Start; the UI's pointer events; Update; timed sequences and delayed calls; frame tweens;
    /// animators and inverse kinematics; LateUpdate; end-of-frame systems; drawing; then destruction and scene loads.
    /// </summary>
    public void Frame(float realDeltaTime)
    {
        GameTime time = Time;
        time.FrameCount++;

        // 1. Input and the frame's time.
        Input.Poll();
        float capped = MathF.Min(MathF.Max(realDeltaTime, 0f), time.MaximumDeltaTime);
        time.UnscaledDeltaTime = capped;
        time.UnscaledTimeAsDouble += capped;
        float dt = capped * time.TimeScale;
        time.FrameDeltaTime = dt;
        time.TimeAsDouble += dt;

        // 2. Physics steps. The cap on the frame's time also caps the catch-up; leftover time carries over.
        time.Accumulator += dt;
        Stats.BeginFrame();
        while (time.Accumulator >= time.FixedDeltaTime - 1e-9 && time.TimeScale > 0f)
        {
            float step = time.FixedDeltaTime;
            time.Accumulator -= step;
            time.FixedTimeAsDouble += step;
            time.StepCount++;
            time.InFixedStep = true;
            Stats.BeginStep();
            try
            {
                MomentList fixedList = Lifecycle.FixedList;
                for (int i = 0; i < fixedList.Count; i++)
                {
                    Behaviour? b = fixedList[i];
                    if (b != null) Call(b, static x => x.CallFixedUpdate(), Moments.FixedUpdate);
                }
                fixedList.Compact();
                Sequences.RunStepPhase();
                for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFixedUpdate();
                Stats.BeginWorld();
                for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(step);
            }
            finally
            {
                Stats.EndStep();
                time.InFixedStep = false;
            }
        }
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterPhysics();

        // 3. Start, pointer events, Update, sequences, tweens, animation, LateUpdate.
        Lifecycle.RunStarts();
        for (int i = 0; i < _systems.Count; i++) _systems[i].PointerEvents();

        MomentList updateList = Lifecycle.UpdateList;
        for (int i = 0; i < updateList.Count; i++)
        {
            Behaviour? b = updateList[i];
            if (b != null && b.Started) Call(b, static x => x.CallUpdate(), Moments.Update);
        }
        updateList.Compact();

        Sequences.RunFramePhase();
        DelayedCalls.Run();
        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameTweens();
        for (int i = 0; i < _systems.Count; i++) _systems[i].Animate();

        MomentList lateList = Lifecycle.LateList;
        for (int i = 0; i < lateList.Count; i++)
        {
            Behaviour? b = lateList[i];
            if (b != null && b.Started) Call(b, static x => x.CallLateUpdate(), Moments.LateUpdate);
        }
        lateList.Compact();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();

        // 4. Draw.
        Renderer?.Render(this);

        // 5. End of frame: destruction, then a requested scene load.
        Lifecycle.PromoteDelayedDestroys();
        Lifecycle.ProcessDestroyQueue();
        Scenes.ApplyPendingLoad();
    }

    /// <summary>Calls one moment of a behaviour (see <see cref="GameCode"/>).</summary>
    internal void Call(Behaviour b, Action<Behaviour> code, Moments moment) => GameCode.Run(b, code, b, GameCode.NameOf(moment));

    internal void OnSceneUnloaded()
    {
        Sequences.Clear();
        DelayedCalls.Clear();
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded();
    }

    internal void OnSceneLoaded(Scene scene)
    {
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneLoaded(scene);
    }

    /// <summary>The first component of the type over all loaded objects, inactive ones included.</summary>
    public T? FindFirst<T>() where T : class => Scenes.Current.FindFirst<T>();

    /// <summary>Every component of the type over all loaded objects, inactive ones included, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class => Scenes.Current.FindAll<T>();

    public void Dispose()
    {
        Settings.Flush(); // a last try for changes a full disk refused earlier
        foreach (EngineSystem s in _systems)
            if (s is IDisposable d) d.Dispose();
        _fileLog?.Dispose();
    }
}

/// <summary>Draws one frame of the host (the desktop window).</summary>
public interface IFrameRenderer
{
    void Render(EngineHost host);
}
