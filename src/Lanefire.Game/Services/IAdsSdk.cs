namespace Lanefire.Game.Services;

/// <summary>The advertising mediation SDK as the start-up scene calls it. The initialised event comes later, on the main thread. Must not throw.</summary>
public interface IAdsSdk
{
    /// <summary>Adds a listener to the SDK-initialised event.</summary>
    void AddSdkInitializedListener(Action<AdsSdkConfiguration> listener);

    void SetSdkKey(string sdkKey);
    void SetUserId(string userId);
    void SetVerboseLogging(bool enabled);

    /// <param name="adUnitIds">The ad units to load at once; the game passes none.</param>
    void InitializeSdk(string[]? adUnitIds = null);

    AdsSdkConfiguration GetSdkConfiguration();
}
