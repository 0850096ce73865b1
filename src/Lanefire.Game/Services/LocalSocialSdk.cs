namespace Lanefire.Game.Services;

/// <summary>
/// The social SDK kept local: it reaches no network, comes up at the end of the frame in which it is initialised
/// and then calls the init callback. It has no interface of its own, so it never hides the game. Every call is
/// recorded in the analytics log.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    public const string ServiceName = "social";
    readonly AnalyticsLog _log;
    readonly OutsideServices _services;

    public LocalSocialSdk(AnalyticsLog log, OutsideServices services)
    {
        _log = log;
        _services = services;
    }

    public bool IsInitialized { get; private set; }

    public void ActivateApp() => _log.Append(ServiceName, nameof(ActivateApp), static _ => { });

    public void Init(Action? initCallback = null, Action<bool>? onHideGame = null, string? authResponse = null)
    {
        _log.Append(ServiceName, nameof(Init), w =>
        {
            AnalyticsLog.WriteOptional(w, "initCallback", initCallback?.Method.Name);
            AnalyticsLog.WriteOptional(w, "onHideGame", onHideGame?.Method.Name);
            AnalyticsLog.WriteOptional(w, "authResponse", authResponse == null ? null : ServiceSettings.Mask(authResponse));
        });
        _services.Later(() =>
        {
            IsInitialized = true;
            initCallback?.Invoke();
        });
    }
}
