using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>
/// The controller of the main scene: the registry of the scene's single controllers, the start-up of a scene
/// load (progress, settings, the current zone), the flow between menu, chase, pause and result screens, and the
/// reload that ends every visit. Split by concern: Flow, Progress, Analytics.
/// </summary>
public sealed partial class GameController : Behaviour
{
    public const string MainScenePath = "Scenes/MainScene";
    public const int TargetFrameRate = 60;

    // ---- Registry: static, refers to the components of the scene loaded last; written only here. ----

    public static GameController? Instance { get; private set; }
    public static GameEconomyController? GameEconomyController { get; private set; }
    public static ZoneController? ZoneController { get; private set; }
    public static Common.MusicController? MusicController { get; private set; }
    public static InGameUI? InGameUIController { get; private set; }
    public static ChooseGadgetsUIController? ChooseGadgetsUIController { get; private set; }
    public static WeaponUIController? WeaponUIController { get; private set; }

    /// <summary>
    /// Empties the registry. The creation step also treats a controller of another host as unset, so a test on
    /// a fresh host never sees the last test's scene; tests call this anyway to drop the old references.
    /// </summary>
    public static void ResetStatics()
    {
        Instance = null;
        ClearSceneEntries();
    }

    static void ClearSceneEntries()
    {
        GameEconomyController = null;
        ZoneController = null;
        MusicController = null;
        InGameUIController = null;
        ChooseGadgetsUIController = null;
        WeaponUIController = null;
    }

    // ---- Scene references and state, in the game's declaration order. ----

    /// <summary>Tells which virtual camera is live.</summary>
    public CameraBrain? CameraBrain;
    /// <summary>The chase camera (the level flow points it at the player's rider).</summary>
    public VirtualCamera? InGameCamera;
    /// <summary>The menu's camera; the code never touches it.</summary>
    public VirtualCamera? MainMenuCamera;
    public SceneObject? MainUI;
    public SceneObject? SettingsUI;
    /// <summary>The curtain; the code never touches it.</summary>
    public SceneObject? TransitionUI;
    public SceneObject? PausedUI;
    public TransationUIController? transationUIController;
    public LevelCompleteUIController? levelCompleteUIController;
    public LevelFailedUIController? levelFailedUIController;
    public BikeUnlockUIController? bikeUnlockUIController;
    public OnBoardingUIController? onBoardingUIController;
    /// <summary>Not read.</summary>
    public bool removeAllGame = true;
    /// <summary>Not read.</summary>
    public bool showChooseGadgetsOnPlay = true;
    /// <summary>The player's rider template: the menu's display rider and the chase rider.</summary>
    public SceneObject? characterForDebug;
    /// <summary>Not read.</summary>
    public SceneObject? Bullet;

    public int zoneIndex;
    public int waveIndex;
    public bool vibrateStatus = true, soundStatus = true, musicStatus = true, bloodStatus = true;
    public bool isPlaying;
    public int bikeIndex;
    /// <summary>The owned weapon Ids in the order they were gained.</summary>
    public List<string> selectedWeapons = new();
    public int money;
    /// <summary>Raised whenever the money changes and once at start-up.</summary>
    public GameEvent OnMoneyChange = new();
    public ZoneCreator? Zone;
    public ZoneCreator? NextZone;
    public bool inSlowMo;

    public int ZoneIndex => zoneIndex;
    public int WaveIndex => waveIndex;
    public bool IsPlaying => isPlaying;

    SettingsStore Settings => Host.Settings;

    // ---- Creation step ----

    protected override void Awake()
    {
        if (!IsLiveHere(Instance))
        {
            Instance = this;
            GameEconomyController = Host.FindFirst<GameEconomyController>();
            ZoneController = Host.FindFirst<ZoneController>();
            MusicController = Host.FindFirst<Common.MusicController>();
            InGameUIController = Host.FindFirst<InGameUI>();
            ChooseGadgetsUIController = Host.FindFirst<ChooseGadgetsUIController>();
            WeaponUIController = Host.FindFirst<WeaponUIController>();
        }
        // The catalogue may not have had its own creation step yet; the bike and zone lists must be extended
        // before the zone is staged.
        GameEconomyController?.EnsureExtended();

        Time.TargetFrameRate = TargetFrameRate;
        Settings.DeclareKinds(ProgressKeys.Kinds);
        LoadWeapons();
        LoadSettings();
        LoadZone();
        OnMoneyChange.Invoke();
        MainUI?.SetActive(true);
        SetHudActive(false);
    }

    /// <summary>A live controller of this host; one destroyed with its scene, or left by another host, is unset.</summary>
    bool IsLiveHere(GameController? other) =>
        other.IsSet() && other.SceneObject.Scene is { } scene && scene.Host == Host;

    /// <summary>Before the first frame: a retried level goes straight back into the chase.</summary>
    protected override void Start()
    {
        if (Settings.HasKey(ProgressKeys.LoadGame))
        {
            Settings.DeleteKey(ProgressKeys.LoadGame);
            Play();
        }
    }

    /// <summary>Picks the current and the next zone (modulo the list) and has the zone staged for the menu.</summary>
    public void LoadZone()
    {
        List<ZoneCreator> zones = Zones;
        int count = zones.Count;
        if (count == 0)
        {
            // No catalogue, or one without zones: a fault of the scene, but nothing to stage is not a crash.
            Log.Error("The main scene has no zones to play; the menu stays empty.");
            return;
        }
        int index = (Instance.IsSet() ? Instance : this).zoneIndex;
        Zone = zones[(int)(index % (long)count)];
        NextZone = zones[(int)((index + 1L) % count)];
        RepairWaveIndex();
        ZoneController?.StartZone();
    }

    /// <summary>The catalogue's lists; empty while no catalogue is registered.</summary>
    static List<ZoneCreator> Zones => GameEconomyController.IsSet() ? GameEconomyController.zones : [];
    static List<WeaponScriptableObject> Weapons => GameEconomyController.IsSet() ? GameEconomyController.weapons : [];
    static string DefaultSelectedWeapons => GameEconomyController.IsSet() ? GameEconomyController.defaultSelectedWeapons : "";

    static void SetHudActive(bool active)
    {
        if (InGameUIController.IsSet()) InGameUIController.SceneObject.SetActive(active);
    }
}
