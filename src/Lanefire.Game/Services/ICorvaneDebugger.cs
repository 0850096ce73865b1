namespace Lanefire.Game.Services;

/// <summary>The debug overlay of the publisher's analytics suite. Must not throw.</summary>
public interface ICorvaneDebugger
{
    /// <summary>Keeps the suite's debug overlay off the screen.</summary>
    void Hide();
}
