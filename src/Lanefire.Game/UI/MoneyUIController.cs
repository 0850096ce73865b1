using System.Globalization;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// A money label: shows the stored money, again at every money change of the live game controller. It listens to
/// the controller that is live when it is enabled, so a label of a reloaded scene never follows the destroyed one.
/// </summary>
public sealed class MoneyUIController : Behaviour
{
    public TextLabel? text;

    GameController? _listeningTo;
    Action? _refresh;
    int _shown = int.MinValue;

    protected override void Awake()
    {
        text = GetComponent<TextLabel>();
        _refresh = Refresh;
        Refresh();
    }

    protected override void OnEnable()
    {
        GameController? game = GameController.Instance;
        if (game.IsSet() && game != _listeningTo)
        {
            StopListening();
            game.OnMoneyChange.AddListener(_refresh!);
            _listeningTo = game;
        }
        Refresh();
    }

    protected override void OnDestroy() => StopListening();

    void StopListening()
    {
        if (_listeningTo != null && _refresh != null) _listeningTo.OnMoneyChange.RemoveListener(_refresh);
        _listeningTo = null;
    }

    /// <summary>The stored value, not a cached one.</summary>
    void Refresh()
    {
        int money = Host.Settings.GetInt(ProgressKeys.Money, 0);
        if (!text.IsSet() || money == _shown) return;
        _shown = money;
        text.Text = money.ToString(CultureInfo.InvariantCulture);
    }
}
