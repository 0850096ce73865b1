using Lanefire.Engine;

namespace Lanefire.Game;

public sealed partial class GameController
{
    // ---- Loading (the creation step: weapons first, then settings) ----

    void LoadSettings()
    {
        zoneIndex = Settings.GetInt(ProgressKeys.ZoneIndex, 0);
        waveIndex = Settings.GetInt(ProgressKeys.WaveIndex, 0);
        money = Settings.GetInt(ProgressKeys.Money, 0);

        vibrateStatus = LoadSwitch(ProgressKeys.VibrateStatus);
        soundStatus = LoadSwitch(ProgressKeys.SoundStatus);
        musicStatus = LoadSwitch(ProgressKeys.MusicStatus);
        bloodStatus = LoadSwitch(ProgressKeys.BloodStatus);

        if (Settings.HasKey(ProgressKeys.BikeIndex)) bikeIndex = Settings.GetInt(ProgressKeys.BikeIndex, 0);
        else
        {
            Settings.SetInt(ProgressKeys.BikeIndex, 0);
            bikeIndex = 0;
        }

        RepairZoneAndBikeIndex();

        // Loading applies what is stored without writing it back: a hand-edited 2 reads as off and stays 2.
        ApplySoundVolume(soundStatus);
        ApplyVibrate(vibrateStatus);
    }

    /// <summary>On only when the stored value is exactly 1; an absent switch is stored as on.</summary>
    bool LoadSwitch(string key)
    {
        if (Settings.HasKey(key)) return Settings.GetInt(key, 0) == 1;
        Settings.SetInt(key, 1);
        return true;
    }

    /// <summary>
    /// Hand-edited or damaged indexes: a negative zone index would index below the zone list; a bike index outside
    /// the list would leave the player without a bike. Repaired values are stored, with one log line each.
    /// </summary>
    void RepairZoneAndBikeIndex()
    {
        if (zoneIndex < 0) Repair(ProgressKeys.ZoneIndex, ref zoneIndex, 0);
        GameEconomyController? catalogue = GameEconomyController;
        if (catalogue.IsSet() && catalogue.bikes.Count > 0 && (bikeIndex < 0 || bikeIndex >= catalogue.bikes.Count))
        {
            // Past the list the authored bikes go on in their cycle, as the extended list does.
            int n = Math.Max(1, catalogue.AuthoredBikeCount);
            Repair(ProgressKeys.BikeIndex, ref bikeIndex, bikeIndex < 0 ? 0 : bikeIndex % n);
        }
    }

    /// <summary>A wave index outside the current zone's levels (hand edit, or fewer levels in new content): the nearest level.</summary>
    void RepairWaveIndex()
    {
        int waves = Zone?.EnemyWaves.Count ?? 0;
        if (waves == 0) return;
        if (waveIndex < 0) Repair(ProgressKeys.WaveIndex, ref waveIndex, 0);
        else if (waveIndex >= waves) Repair(ProgressKeys.WaveIndex, ref waveIndex, waves - 1);
    }

    void Repair(string key, ref int field, int value)
    {
        Log.Warning($"Stored \"{key}\" {field} is out of range; using {value}.");
        field = value;
        Settings.SetInt(key, value);
    }

    void LoadWeapons()
    {
        string defaults = DefaultSelectedWeapons;
        string text = Settings.HasKey(ProgressKeys.SelectedWeapons)
            ? Settings.GetString(ProgressKeys.SelectedWeapons, defaults)
            : defaults;
        selectedWeapons = SplitWeaponIds(text);

        // The weapons picked in a level that was not won are taken back once, and the mark goes with them: left
        // in place it would take one more owned weapon at every later load until a level is won. The mark counts
        // the picks (a stored 1, or any value below it, is one); the first entry always stays.
        bool takeBack = Settings.HasKey(ProgressKeys.RemoveLastUnlockedItem);
        int picks = takeBack ? Math.Max(1, Settings.GetInt(ProgressKeys.RemoveLastUnlockedItem, 1)) : 0;
        for (int i = 0; i < picks && selectedWeapons.Count > 1; i++) selectedWeapons.Remove(selectedWeapons[^1]);

        // A list that names no catalogue weapon would leave the rider with nothing to fire: back to the defaults.
        if (!NamesAnyCatalogueWeapon(selectedWeapons) && text != defaults)
        {
            Log.Warning($"Stored \"{ProgressKeys.SelectedWeapons}\" \"{Excerpt(text)}\" names no weapon; using the defaults.");
            selectedWeapons = SplitWeaponIds(defaults);
        }
        // The mark and the shortened list in one write: apart, a kill between them would keep the weapon.
        Settings.WriteTogether(() =>
        {
            if (takeBack) Settings.DeleteKey(ProgressKeys.RemoveLastUnlockedItem);
            SaveWeapons();
        });
    }

    /// <summary>A stored text for a log line: at most a short start of it.</summary>
    static string Excerpt(string text) => text.Length <= 60 ? text : text[..60] + "…";

    bool NamesAnyCatalogueWeapon(List<string> ids)
    {
        for (int i = 0; i < ids.Count; i++)
            if (GetWeapon(ids[i]) != null) return true;
        return false;
    }

    /// <summary>Split at every ","; empty pieces stay, nothing is trimmed (so "a,,b" round-trips).</summary>
    static List<string> SplitWeaponIds(string text) => new(text.Split(','));

    void SaveWeapons() => Settings.SetString(ProgressKeys.SelectedWeapons, string.Join(",", selectedWeapons));

    // ---- Money and weapons ----

    /// <summary>Adds (or, negative, spends) money, stores it and raises <see cref="OnMoneyChange"/>. Callers that spend check first.</summary>
    public int AddMoney(int money)
    {
        StoreMoney(money);
        OnMoneyChange.Invoke();
        return this.money;
    }

    void StoreMoney(int amount)
    {
        // Saturate rather than wrap: a hand-edited balance near the limit must not turn negative.
        money = (int)Math.Clamp((long)money + amount, int.MinValue, int.MaxValue);
        Settings.SetInt(ProgressKeys.Money, money);
    }

    /// <summary>
    /// A weapon equipped at the supply truck: owned at once, taken back at the next load unless the level is won. The
    /// mark counts this level's picks, so a free and a paid pick both go back after a loss.
    /// </summary>
    public void SelectWeapon(string id)
    {
        selectedWeapons.Add(id ?? "");
        int picks = Settings.HasKey(ProgressKeys.RemoveLastUnlockedItem)
            ? (int)Math.Min(Math.Max(1L, Settings.GetInt(ProgressKeys.RemoveLastUnlockedItem, 1)) + 1L, int.MaxValue)
            : 1;
        // Together: the mark alone would take back a weapon the player had before this level.
        Settings.WriteTogether(() =>
        {
            Settings.SetInt(ProgressKeys.RemoveLastUnlockedItem, picks);
            SaveWeapons();
        });
    }

    /// <summary>The first catalogue weapon with this exact Id, or null.</summary>
    public WeaponScriptableObject? GetWeapon(string id)
    {
        List<WeaponScriptableObject> weapons = Weapons;
        for (int i = 0; i < weapons.Count; i++)
            if (string.Equals(weapons[i].Id, id, StringComparison.Ordinal)) return weapons[i];
        return null;
    }

    /// <summary>At most <paramref name="count"/> weapons not yet owned, in catalogue order (the gadget screen shuffles them).</summary>
    public List<WeaponScriptableObject> GetRandomUnlockedWeapons(int count)
    {
        var result = new List<WeaponScriptableObject>();
        List<WeaponScriptableObject> weapons = Weapons;
        for (int i = 0; i < weapons.Count && result.Count < count; i++)
            if (!selectedWeapons.Contains(weapons[i].Id)) result.Add(weapons[i]);
        return result;
    }

    /// <summary>The owned weapons in catalogue order; Ids that name no catalogue weapon are skipped.</summary>
    public List<WeaponScriptableObject> GetSelectedWeapons()
    {
        var result = new List<WeaponScriptableObject>();
        List<WeaponScriptableObject> weapons = Weapons;
        for (int i = 0; i < weapons.Count; i++)
            if (selectedWeapons.Contains(weapons[i].Id)) result.Add(weapons[i]);
        return result;
    }

    // ---- The four switches ----

    public void ToggleSoundVolume(bool status)
    {
        ApplySoundVolume(status);
        Settings.SetInt(ProgressKeys.SoundStatus, status ? 1 : 0);
    }

    public void ToggleVibrateStatus(bool status)
    {
        ApplyVibrate(status);
        Settings.SetInt(ProgressKeys.VibrateStatus, status ? 1 : 0);
    }

    public void ToggleMusicVolume(bool status)
    {
        musicStatus = status;
        Settings.SetInt(ProgressKeys.MusicStatus, status ? 1 : 0);
        // By search, not through the registry: the first active music controller of the scene.
        foreach (Common.MusicController m in Host.FindAll<Common.MusicController>())
        {
            if (!m.IsActiveAndEnabled) continue;
            m.ToggleMusic(musicStatus);
            break;
        }
    }

    public void ToggleBloodStatus(bool status)
    {
        bloodStatus = status;
        Settings.SetInt(ProgressKeys.BloodStatus, status ? 1 : 0);
    }

    void ApplySoundVolume(bool status)
    {
        soundStatus = status;
        Host.GetSystem<AudioMixer>().ListenerVolume = status ? 1f : 0f;
    }

    void ApplyVibrate(bool status)
    {
        vibrateStatus = status;
        Host.GetSystem<EffectsSystem>().Haptics.Enabled = status;
    }

    /// <summary>The host's haptics switch, which every feedback player's haptic parts obey.</summary>
    public bool HapticsEnabled => Host.GetSystem<EffectsSystem>().Haptics.Enabled;
}
