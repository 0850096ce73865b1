
/*
 * Writes the calls made to two analytics interfaces into one list, so a test can check their order
 * across both as well as their values. TestGame passes a single instance for both roles. Optional
 * arguments that the text leaves out are asserted to be null first, so a value there fails the
 * test rather than going unnoticed.
 */
namespace Lanefire.Game.Tests.Support;

/// <summary>Both analytics services in one, recording each call as a line of text in call order.</summary>
public sealed class RecordingAnalytics : ICorvaneAnalytics, IGameAnalytics
{
    public List<string> Lines { get; } = new();
    public bool Initialized { get; private set; }

    public void Initialize() => Initialized = true;

    public void LevelStart(int levelNum, int attemptNum, string missionType, string missionName,
        string? levelCollection1 = null, string? levelCollection2 = null, string? additionalData = null, bool? isTutorial = null)
    {
        // The chain gives the first argument that is not null, so one assertion covers all three.
        // A failure throws before the line is added.
        Assert.Null(levelCollection1 ?? levelCollection2 ?? additionalData);
        Assert.Null(isTutorial);
        Lines.Add($"corvane LevelStart levelNum={levelNum} attemptNum={attemptNum} {missionType}/{missionName}");
    }

    public void LevelComplete(int level, int attemptNum, string missionType, string missionName, int? score = null, string? reward = null,
        string? levelCollection1 = null, string? levelCollection2 = null, string? additionalData = null, bool? isTutorial = null)
    {
        // The score is a number and cannot join the chain of strings below, hence its own
        // assertion.
        Assert.Null(score);
        Assert.Null(reward ?? levelCollection1 ?? levelCollection2 ?? additionalData);
        Assert.Null(isTutorial);
        Lines.Add($"corvane LevelComplete level={level} attemptNum={attemptNum} {missionType}/{missionName}");
    }

    public void LevelFail(int level, int attemptNum, string missionType, string missionName, int? score = null,
        string? levelCollection1 = null, string? levelCollection2 = null)
    {
        Assert.Null(score);
        Assert.Null(levelCollection1 ?? levelCollection2);
        Lines.Add($"corvane LevelFail level={level} attemptNum={attemptNum} {missionType}/{missionName}");
    }

    public void NewProgressionEvent(ProgressionStatus status, string environment, string stage) =>
        Lines.Add($"progression {status} {environment} {stage}");
}
