using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The in-game HUD: the pause button, the level progress slider, the row of enemy icons, the health bars of the
/// player's rider and of the hostage (normal, and critical at or below a fifth), and the frames-per-second label.
/// It computes nothing about the game: the level flow pushes its values. Its per-frame work runs while it is shown.
/// </summary>
public sealed class InGameUI : Behaviour
{
    public const float CriticalShare = 0.2f;
    public const float ProgressTweenSeconds = 2f;
    const string FpsPrefix = "FPS : ";
    const int MaxShownFps = 9999;

    public Button? pauseButton;
    public Slider? levelProgressSlider;
    public SceneObject? EnemyLifeIcon;
    public Transform? EnemyParent;
    public Sprite? DeadIcon;
    public List<SceneObject> EnemyIcons = new();
    /// <summary>No operation uses it.</summary>
    public SceneObject? LevelProgress;
    public Slider? PlayerHealthSlider;
    public Slider? HostageHealthSlider;
    /// <summary>No operation uses it.</summary>
    public SceneObject? PlayerIcon;
    public SceneObject? HostageIcon;
    public Sprite? normalColorSprite;
    public Sprite? criticalColorSprite;
    public TextLabel? fpsText;
    /// <summary>Smoothed frame time for the read-out, seconds.</summary>
    public float deltaTime;
    /// <summary>A red glow at the screen's edges while the player's bar is critical, beating with it; optional.</summary>
    public Image? criticalVignette;
    /// <summary>The glow's colour (the colour-blind-safe palette swaps it).</summary>
    public Color criticalGlowColor = UIStyle.Critical;

    /// <summary>The developer key that marks the last enemy icon dead (with the developer option only); no action uses it.</summary>
    public const Key DeveloperKey = Key.F8;

    /// <summary>The number the read-out shows; −1 before the first.</summary>
    int _shownFps = -1;
    readonly Dictionary<int, string> _fpsTexts = new();

    protected override void Awake()
    {
        // The click plays no feedback.
        pauseButton?.OnClick.AddListener(() => GameController.Instance?.Pause());
    }

    protected override void Update()
    {
        // A developer shortcut, off unless the game runs with the developer option: players must not cheat.
        if (Host.Options.DeveloperKeys && Input.GetKeyDown(DeveloperKey)) DeadEnemy();

        deltaTime += (Time.DeltaTime - deltaTime) * 0.1f;
        if (!float.IsFinite(deltaTime)) deltaTime = 0f;
        ShowFps();
        float beat = PulseCritical(PlayerHealthSlider);
        PulseCritical(HostageHealthSlider);
        if (criticalVignette.IsSet())
        {
            bool show = beat >= 0f;
            if (criticalVignette.SceneObject.ActiveSelf != show) criticalVignette.SceneObject.SetActive(show);
            if (show) criticalVignette.Color = criticalGlowColor.WithAlpha(0.28f + 0.27f * beat);
        }
    }

    /// <summary>⌈1 / smoothed frame time⌉ (to the hundredth); a smoothed time of 0 shows nothing new, and the text is made only when the number changes.</summary>
    void ShowFps()
    {
        if (!(deltaTime > 0f) || !fpsText.IsSet()) return;
        // The average nears the frame time from below, so the rate sits a hair above the true one for seconds: the
        // last hundredth is not rounded up, or a steady 60 would read 61.
        double rate = Math.Ceiling(1.0 / deltaTime - 0.01);
        int fps = rate >= MaxShownFps ? MaxShownFps : (int)rate;
        if (fps == _shownFps) return;
        _shownFps = fps;
        if (!_fpsTexts.TryGetValue(fps, out string? text))
        {
            text = FpsPrefix + fps.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A rate that wanders over hundreds of values would grow the cache for nothing.
            if (_fpsTexts.Count < 512) _fpsTexts[fps] = text;
        }
        fpsText.Text = text;
    }

    /// <summary>
    /// A critical bar beats: its fill's brightness swings twice a second, so the look cannot be missed. Returns the
    /// beat (0 to 1), or −1 for a bar that is not critical.
    /// </summary>
    float PulseCritical(Slider? bar)
    {
        Image? fill = bar.IsSet() ? bar.FillImage : null;
        if (fill == null) return -1f;
        if (criticalColorSprite == null || fill.Sprite != criticalColorSprite)
        {
            if (fill.Color != Color.White) fill.Color = Color.White;
            return -1f;
        }
        float beat = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * MathF.Tau * 2f);
        float k = 0.72f + 0.28f * beat;
        fill.Color = new Color(1f, k, k, 1f);
        return beat;
    }

    // ---- Level progress ----

    public void InitLevelProgress(float maxVal)
    {
        if (!levelProgressSlider.IsSet()) return;
        // A tween left running from before would carry the bar on past the fresh 0.
        levelProgressSlider.KillTweens();
        levelProgressSlider.MaxValue = maxVal;
        levelProgressSlider.Value = 0f;
    }

    /// <summary>Abandons a running progress tween where it stands and tweens from there to <paramref name="val"/> over 2 s.</summary>
    public void SetLevelProgress(float val)
    {
        if (!levelProgressSlider.IsSet()) return;
        levelProgressSlider.KillTweens(complete: false);
        levelProgressSlider.TweenValue(val, ProgressTweenSeconds);
    }

    // ---- Enemy icons ----

    /// <summary>The total enemy count of the current zone: every wave's enemies.</summary>
    static int ZoneEnemyCount()
    {
        ZoneCreator? zone = GameController.Instance.IsSet() ? GameController.Instance.Zone : null;
        if (zone == null) return 0;
        int n = 0;
        foreach (ZoneCreator.Wave wave in zone.EnemyWaves) n += wave.Enemies.Count;
        return n;
    }

    /// <summary>Appends one icon per enemy of the zone under <see cref="EnemyParent"/>, then deactivates the template.</summary>
    public void InityEnemyArea()
    {
        if (!EnemyLifeIcon.IsSet()) return;
        int n = ZoneEnemyCount();
        for (int i = 0; i < n; i++) EnemyIcons.Add(Instantiate(EnemyLifeIcon, EnemyParent));
        EnemyLifeIcon.SetActive(false);
    }

    /// <summary>Marks icon n − 1 (the last of a fully built row) dead; a row shorter than the zone's count is left alone.</summary>
    public void DeadEnemy()
    {
        int n = ZoneEnemyCount();
        if (n == 0 || EnemyIcons.Count < n) return;
        SceneObject icon = EnemyIcons[n - 1];
        Image? image = icon.IsSet() ? icon.GetComponent<Image>() : null;
        if (image != null) image.Sprite = DeadIcon;
    }

    // ---- Health bars ----

    public void PlayerUIInit(float MaxHealth, float CurrentHealth) => InitBar(PlayerHealthSlider, MaxHealth, CurrentHealth);

    public void HostageUIInit(float MaxHealth, float CurrentHealth, Picture characterIcon)
    {
        InitBar(HostageHealthSlider, MaxHealth, CurrentHealth);
        Image? portrait = HostageIcon.IsSet() ? HostageIcon.GetComponent<Image>() : null;
        if (portrait != null) portrait.Sprite = characterIcon?.Sprite;
    }

    /// <summary>The value first, then the maximum; at or below a fifth the bar turns critical and stays so until the next init.</summary>
    public void PlayerHealthUISet(float CurrentHealth, float MaxHealth) => SetBar(PlayerHealthSlider, CurrentHealth, MaxHealth);

    public void HostageUISet(float CurrentHealth, float MaxHealth) => SetBar(HostageHealthSlider, CurrentHealth, MaxHealth);

    /// <summary>Shows or hides the hostage panel (the hostage bar's parent).</summary>
    public void ToggleHostageUI(bool show)
    {
        Transform? panel = HostageHealthSlider.IsSet() ? HostageHealthSlider.Transform.Parent : null;
        panel?.SceneObject.SetActive(show);
    }

    void InitBar(Slider? bar, float max, float current)
    {
        if (!bar.IsSet()) return;
        bar.MaxValue = max;
        bar.Value = current;
        Image? fill = bar.FillImage;
        if (fill != null) fill.Sprite = normalColorSprite;
    }

    void SetBar(Slider? bar, float current, float max)
    {
        if (!bar.IsSet()) return;
        bar.Value = current;
        bar.MaxValue = max;
        Image? fill = bar.FillImage;
        if (fill != null && current <= max * CriticalShare) fill.Sprite = criticalColorSprite;
    }
}
