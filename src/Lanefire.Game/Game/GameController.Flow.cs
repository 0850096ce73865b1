using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Game;

public sealed partial class GameController
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 0.33333334f;

    /// <summary>Starts the chase (tap to play; a retried level at its first frame).</summary>
    public void Play()
    {
        MainUI?.SetActive(false);
        isPlaying = true;
        ZoneController?.StartChasing();
    }

    public void Pause()
    {
        SetHudActive(false);
        PausedUI?.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void Resume()
    {
        Time.TimeScale = 1f;
        PausedUI?.SetActive(false);
        SetHudActive(true);
    }

    public void SettingsOn() => SettingsUI?.SetActive(true);

    /// <summary>Closes the settings; opened from the pause screen (time stands still), it goes back there.</summary>
    public void SettingsOff()
    {
        SettingsUI?.SetActive(false);
        if (Time.TimeScale == 0f) PausedUI?.SetActive(true);
    }

    /// <summary>Records a won level: events, progress and reward, the level complete screen.</summary>
    public void LevelCompleted()
    {
        SendLevelEvents(ProgressionStatus.completed);
        int completedZone = zoneIndex, completedWave = waveIndex;
        int waves = Zone?.EnemyWaves.Count ?? 0;
        bool zoneCompleted = waveIndex >= waves - 1;
        bool credited = false;

        // One write for the whole completion, the level's reward and the bike that the screen unlocks later
        // included: a kill at any moment leaves all of it stored or none (never the next zone with the old level,
        // never a lost bike, never a won level without its money). The screen shows the reward after its wait.
        Settings.WriteTogether(() =>
        {
            // A gadget picked during this level is now the player's for the rest of the zone.
            Settings.DeleteKey(ProgressKeys.RemoveLastUnlockedItem);
            if (!zoneCompleted)
            {
                waveIndex++;
                Settings.SetInt(ProgressKeys.WaveIndex, waveIndex);
                // No money on a zone's last level: the bike is its prize.
                int enemies = completedWave >= 0 && completedWave < waves ? Zone!.EnemyWaves[completedWave].Enemies.Count : 0;
                StoreMoney(LevelCompleteUIController.RewardFor(enemies));
                credited = true;
            }
            else
            {
                zoneIndex = NextZoneIndex(zoneIndex);
                waveIndex = 0;
                Settings.SetInt(ProgressKeys.ZoneIndex, zoneIndex);
                Settings.SetInt(ProgressKeys.WaveIndex, waveIndex);
                // Every zone starts with the default weapons.
                selectedWeapons = SplitWeaponIds(DefaultSelectedWeapons);
                SaveWeapons();
                UnlockNextBike();
                bikeUnlockStored = true;
            }
        });
        if (credited) OnMoneyChange.Invoke();
        RunScreen(levelCompleteUIController?.ShowUI(completedZone, completedWave, zoneCompleted));
        SetHudActive(false);
        isPlaying = false;
    }

    /// <summary>Set when this visit's zone completion stored the next bike: the unlock screen then only shows it.</summary>
    bool bikeUnlockStored;

    /// <summary>
    /// The bike that completing this zone unlocks (the one the unlock screen then shows), through the bounded lookup;
    /// null without a catalogue.
    /// </summary>
    public BikeScriptableObject? BikeThisZoneUnlocks()
    {
        GameEconomyController? catalogue = GameEconomyController;
        if (!catalogue.IsSet() || catalogue.bikes.Count == 0) return null;
        long next = bikeUnlockStored ? bikeIndex : bikeIndex + 1L;
        return catalogue.BikeAt(next);
    }

    /// <summary>The player's bike through the bounded lookup; null without a catalogue.</summary>
    public BikeScriptableObject? CurrentBike()
    {
        GameEconomyController? catalogue = GameEconomyController;
        return catalogue.IsSet() && catalogue.bikes.Count > 0 ? catalogue.BikeAt(bikeIndex) : null;
    }

    void UnlockNextBike()
    {
        bikeIndex = bikeIndex < int.MaxValue ? bikeIndex + 1 : bikeIndex;
        Settings.SetInt(ProgressKeys.BikeIndex, bikeIndex);
    }

    void RunScreen(IEnumerator? screen)
    {
        if (screen != null) StartSequence(screen);
    }

    /// <summary>
    /// The zone after <paramref name="index"/>. The index grows without bound; at the very top of the int range it
    /// folds back into the first cycle of the same zone instead of overflowing to a negative index.
    /// </summary>
    static int NextZoneIndex(int index)
    {
        if (index < int.MaxValue) return index + 1;
        int count = Math.Max(1, Zones.Count);
        return (int)((index + 1L) % count);
    }

    /// <summary>Records a lost level: events and the failure screen. The chase goes on behind it.</summary>
    public void LevelFailed()
    {
        SendLevelEvents(ProgressionStatus.failed);
        levelFailedUIController?.ShowUI();
        SetHudActive(false);
    }

    /// <summary>
    /// At the end of a zone's level complete screen: shows the next bike. The zone's completion stored it already;
    /// called without one (a bound scene event), it unlocks the next bike here.
    /// </summary>
    public void ShowRewardUI()
    {
        if (!bikeUnlockStored) UnlockNextBike();
        if (levelCompleteUIController.IsSet()) levelCompleteUIController.SceneObject.SetActive(false);
        bikeUnlockUIController?.ShowUI();
    }

    /// <summary>Reloads the main scene; after a failed level (<paramref name="isFail"/>) the new scene starts the chase at once.</summary>
    public void ClearLoad(bool isFail)
    {
        if (isFail) Settings.SetInt(ProgressKeys.LoadGame, 1);
        else Settings.DeleteKey(ProgressKeys.LoadGame);
        RestoreNormalTime();
        ClearSceneEntries();
        Scenes.LoadScene(MainScenePath);
    }

    /// <summary>
    /// <see cref="ClearLoad"/> behind the curtain, once it covers the screen: the end screens' buttons leave this
    /// way. A second call while the curtain closes changes nothing.
    /// </summary>
    public void ClearLoadBehindCurtain(bool isFail)
    {
        if (IsLeaving) return;
        IsLeaving = true;
        BehindCurtain(() => ClearLoad(isFail));
    }

    /// <summary>True from <see cref="ClearLoadBehindCurtain"/> until the scene is replaced: a second tap on the button does nothing.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>
    /// <see cref="Play"/> behind the curtain (tap to play): the cut from the menu camera to the chase camera happens
    /// while the screen is covered. A call during the chase, or while the curtain runs, changes nothing.
    /// </summary>
    public void PlayBehindCurtain()
    {
        if (isPlaying || IsLeaving || transationUIController.IsSet() && transationUIController.IsRunning) return;
        BehindCurtain(() =>
        {
            if (!isPlaying) Play();
        });
    }

    /// <summary>Runs <paramref name="cut"/> once the curtain covers the screen, or at once when no curtain can show (none, or time stands still).</summary>
    void BehindCurtain(Action cut)
    {
        TransationUIController? curtain = transationUIController;
        if (curtain.IsSet() && TransitionUI.IsSet() && !curtain.IsRunning && !TransitionUI.ActiveSelf
            && TransitionUI.Transform.Parent is { } parent && parent.SceneObject.ActiveInHierarchy && Time.TimeScale > 0f)
        {
            curtain.OnHide.AddListener(cut);
            TransitionUI.SetActive(true);
        }
        else cut();
    }

    /// <summary>Reloads the active scene by its build index. The new controller refills the registry.</summary>
    public void Retry()
    {
        RestoreNormalTime();
        Scenes.LoadScene(Scenes.ActiveSceneIndex);
    }

    /// <summary>
    /// Normal speed, and the physics step and frame cap that slow motion shortens: a scene left during slow
    /// motion must not run the next one at a fraction of its speed.
    /// </summary>
    void RestoreNormalTime()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = DefaultFixedDeltaTime;
        Time.MaximumDeltaTime = DefaultMaximumDeltaTime;
    }

    public void ToggleStatus(bool status) => isPlaying = status;

    /// <summary>Makes <paramref name="camera"/> the live one: priority 20, or one above the camera live now.</summary>
    public void SetActiveCamera(VirtualCamera camera)
    {
        int priority = 20;
        VirtualCamera? live = CameraBrain.IsSet() ? CameraBrain.ActiveVirtualCamera : null;
        if (live != null) priority = live.Priority < int.MaxValue ? live.Priority + 1 : int.MaxValue;
        camera.Priority = priority;
        camera.SceneObject.SetActive(true);
    }

    /// <summary>Runs slow motion once: after <paramref name="delay"/>, <paramref name="duration"/> seconds of game time at <paramref name="timeScale"/>.</summary>
    public void ToggleSlowMotion(float delay, float duration, float timeScale)
    {
        // The duration is waited in scaled time: at a scale of 0 it never ends and the game stays frozen for good.
        if (!(timeScale > 0f) || !float.IsFinite(timeScale))
        {
            Log.Warning($"Slow motion at a time scale of {timeScale} is refused: it must be above 0.");
            return;
        }
        StartSequence(SlowMotion(delay, duration, timeScale));
    }

    IEnumerator SlowMotion(float delay, float duration, float timeScale)
    {
        // The only guard: a request during a running slow motion, its delay included, is ignored.
        if (inSlowMo) yield break;
        inSlowMo = true;
        yield return Wait.Seconds(delay);
        MusicController?.SetEnvironment(EnvironmentType.slomo);
        Time.TimeScale = timeScale;
        Time.FixedDeltaTime = DefaultFixedDeltaTime * Time.TimeScale;
        Time.MaximumDeltaTime = DefaultMaximumDeltaTime * Time.TimeScale;
        yield return Wait.Seconds(duration);
        RestoreNormalTime();
        inSlowMo = false;
        MusicController?.SetEnvironment(EnvironmentType.normal);
    }
}
