namespace Lanefire.Game.Services;

/// <summary>The game-analytics client: initialised at start-up, then sent progression events. Must not throw.</summary>
public interface IGameAnalytics
{
    void Initialize();

    /// <param name="environment">"Level_start", "Level_complete" or "Level_fail".</param>
    /// <param name="stage">"zone_{zoneIndex}_level_{waveIndex}".</param>
    void NewProgressionEvent(ProgressionStatus status, string environment, string stage);
}
