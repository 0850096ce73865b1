namespace Lanefire.Engine;

/// <summary>
/// Scene builders registered by path and build index. A load happens at the end of the frame: every object of
/// the current scene is destroyed (OnDisable, OnDestroy), then the builder makes the new scene. Statics stay.
/// </summary>
public sealed class SceneManager
{
    readonly EngineHost _host;
    readonly List<(string Path, Action<Scene> Build)> _builders = new();
    int _pendingIndex = -1;

    internal SceneManager(EngineHost host) => _host = host;

    /// <summary>The loaded scene; before the first load, an empty one.</summary>
    public Scene Current { get; private set; } = null!;

    public int ActiveSceneIndex => Current.BuildIndex;
    public string ActiveScenePath => Current.Path;
    public int SceneCount => _builders.Count;

    /// <summary>True when a load has been asked for and will happen at the end of this frame.</summary>
    public bool LoadPending => _pendingIndex >= 0;

    internal void CreateEmpty() => Current = new Scene(_host, "", -1);

    /// <summary>Registers a builder; its build index is the order of registration. Returns the index.</summary>
    public int Register(string path, Action<Scene> build)
    {
        if (IndexOf(path) >= 0) throw new InvalidOperationException($"A scene is already registered at '{path}'.");
        _builders.Add((path, build));
        return _builders.Count - 1;
    }

    public int IndexOf(string path)
    {
        for (int i = 0; i < _builders.Count; i++)
            if (_builders[i].Path == path) return i;
        return -1;
    }

    /// <summary>Asks for the scene at this path to be loaded at the end of the frame.</summary>
    public void LoadScene(string path)
    {
        int i = IndexOf(path);
        if (i < 0) throw new ArgumentException($"No scene is registered at '{path}'.", nameof(path));
        _pendingIndex = i;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _builders.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex} ({_builders.Count} registered).");
        _pendingIndex = buildIndex;
    }

    /// <summary>Loads at once (used by the host at start-up and by tests); inside a frame prefer <see cref="LoadScene(string)"/>.</summary>
    public void LoadNow(string path)
    {
        LoadScene(path);
        ApplyPendingLoad();
    }

    /// <summary>Loads the scene at this build index at once (the host's first scene is index 0).</summary>
    public void LoadNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ApplyPendingLoad();
    }

    internal bool ApplyPendingLoad()
    {
        if (_pendingIndex < 0) return false;
        int index = _pendingIndex;
        _pendingIndex = -1;
        // The sound goes on with the old scene until the new one is live (the mixer is made by the first source).
        AudioMixer? mixer = _host.FindSystem<AudioMixer>();
        mixer?.HoldCommands();
        try
        {
            _host.Lifecycle.DestroyScene(Current);
            _host.OnSceneUnloaded();
            var scene = new Scene(_host, _builders[index].Path, index);
            Current = scene;
            scene.Constructing = true;
            try
            {
                _builders[index].Build(scene);
            }
            finally
            {
                scene.Constructing = false;
            }
            _host.Lifecycle.ActivateBuiltScene(scene);
            _host.OnSceneLoaded(scene);
        }
        finally
        {
            mixer?.ReleaseCommands();
        }
        return true;
    }
}
