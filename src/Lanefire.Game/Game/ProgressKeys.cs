using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Every key the game keeps in the settings store; nothing else is stored.</summary>
public static class ProgressKeys
{
    public const string ZoneIndex = "zoneIndex";
    public const string WaveIndex = "waveIndex";
    public const string Money = "money";
    public const string BikeIndex = "bikeIndex";
    public const string SelectedWeapons = "selectedWeapons";
    /// <summary>How many weapons were picked during a level that has not been won (a stored 1, or less, is one).</summary>
    public const string RemoveLastUnlockedItem = "removeLastUnlockedItem";
    /// <summary>Presence only: start the chase at once after the reload (a retried level).</summary>
    public const string LoadGame = "loadGame";
    public const string VibrateStatus = "vibrateStatus";
    public const string SoundStatus = "soundStatus";
    public const string MusicStatus = "musicStatus";
    public const string BloodStatus = "bloodStatus";
    /// <summary>Presence only: the onboarding hints are done (owned by the onboarding hints).</summary>
    public const string Onboard = "onboard";

    public static readonly IReadOnlyList<string> All =
    [
        ZoneIndex, WaveIndex, Money, BikeIndex, SelectedWeapons, RemoveLastUnlockedItem, LoadGame,
        VibrateStatus, SoundStatus, MusicStatus, BloodStatus, Onboard,
    ];

    /// <summary>The kind of value each key holds; the store drops a stored value of another kind.</summary>
    public static readonly IReadOnlyDictionary<string, SettingKind> Kinds = new Dictionary<string, SettingKind>(StringComparer.Ordinal)
    {
        [ZoneIndex] = SettingKind.Int,
        [WaveIndex] = SettingKind.Int,
        [Money] = SettingKind.Int,
        [BikeIndex] = SettingKind.Int,
        [SelectedWeapons] = SettingKind.String,
        [RemoveLastUnlockedItem] = SettingKind.Int,
        [LoadGame] = SettingKind.Int,
        [VibrateStatus] = SettingKind.Int,
        [SoundStatus] = SettingKind.Int,
        [MusicStatus] = SettingKind.Int,
        [BloodStatus] = SettingKind.Int,
        [Onboard] = SettingKind.Int,
    };
}
