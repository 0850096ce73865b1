namespace Lanefire.Game.Services;

/// <summary>
/// The publisher's analytics suite, as the game calls it. Arguments the game leaves empty are null.
/// Called on the main thread; an implementation must not throw.
/// </summary>
public interface ICorvaneAnalytics
{
    void LevelStart(int levelNum, int attemptNum, string missionType, string missionName,
        string? levelCollection1 = null, string? levelCollection2 = null, string? additionalData = null, bool? isTutorial = null);

    void LevelComplete(int level, int attemptNum, string missionType, string missionName, int? score = null, string? reward = null,
        string? levelCollection1 = null, string? levelCollection2 = null, string? additionalData = null, bool? isTutorial = null);

    void LevelFail(int level, int attemptNum, string missionType, string missionName, int? score = null,
        string? levelCollection1 = null, string? levelCollection2 = null);
}
