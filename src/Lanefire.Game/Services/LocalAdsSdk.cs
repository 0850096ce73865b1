namespace Lanefire.Game.Services;

/// <summary>
/// The advertising SDK kept local: it reaches no network and loads no ads. Initialised with a key, it comes up at
/// the end of that frame and raises its initialised event; without a key it never comes up, as the real one would
/// not. Every call is recorded in the analytics log, the key masked.
/// </summary>
public sealed class LocalAdsSdk : IAdsSdk
{
    public const string ServiceName = "ads";
    readonly AnalyticsLog _log;
    readonly OutsideServices _services;
    readonly List<Action<AdsSdkConfiguration>> _listeners = new();
    string _sdkKey = "";

    public LocalAdsSdk(AnalyticsLog log, OutsideServices services)
    {
        _log = log;
        _services = services;
    }

    public bool IsInitialized { get; private set; }

    public void AddSdkInitializedListener(Action<AdsSdkConfiguration> listener)
    {
        _listeners.Add(listener);
        _log.Append(ServiceName, nameof(AddSdkInitializedListener), w => w.WriteString("listener", listener.Method.Name));
    }

    public void SetSdkKey(string sdkKey)
    {
        _sdkKey = sdkKey ?? "";
        _log.Append(ServiceName, nameof(SetSdkKey), w => w.WriteString("sdkKey", ServiceSettings.Mask(sdkKey)));
    }

    public void SetUserId(string userId) => _log.Append(ServiceName, nameof(SetUserId), w => w.WriteString("userId", userId));

    public void SetVerboseLogging(bool enabled) => _log.Append(ServiceName, nameof(SetVerboseLogging), w => w.WriteBoolean("enabled", enabled));

    public void InitializeSdk(string[]? adUnitIds = null)
    {
        _log.Append(ServiceName, nameof(InitializeSdk), w =>
        {
            if (adUnitIds == null) w.WriteNull("adUnitIds");
            else
            {
                w.WriteStartArray("adUnitIds");
                foreach (string id in adUnitIds) w.WriteStringValue(id);
                w.WriteEndArray();
            }
        });
        if (_sdkKey.Length == 0) return;
        _services.Later(() =>
        {
            if (IsInitialized) return;
            IsInitialized = true;
            AdsSdkConfiguration config = Configuration();
            foreach (Action<AdsSdkConfiguration> listener in _listeners.ToArray()) listener(config);
            // Initialisation happens once: the listeners (and the start scene behind them) are not needed again.
            _listeners.Clear();
        });
    }

    public AdsSdkConfiguration GetSdkConfiguration()
    {
        _log.Append(ServiceName, nameof(GetSdkConfiguration), static _ => { });
        return Configuration();
    }

    AdsSdkConfiguration Configuration() => new(IsInitialized, "");
}
