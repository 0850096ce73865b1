namespace Lanefire.Game.Services;

/// <summary>The social SDK as the start-up scene calls it. Callbacks come later, on the main thread. Must not throw.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>The app launch event.</summary>
    void ActivateApp();

    /// <param name="initCallback">Called once the SDK has tried to come up.</param>
    /// <param name="onHideGame">Called with false when the SDK's own interface covers the game, with true when it is shown again.</param>
    /// <param name="authResponse">Not used by the game.</param>
    void Init(Action? initCallback = null, Action<bool>? onHideGame = null, string? authResponse = null);
}
