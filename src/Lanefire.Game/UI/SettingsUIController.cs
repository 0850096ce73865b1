using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The settings screen: four switches (sound, music, vibration, blood) and a close button, over the main menu or
/// the pause screen. It keeps no setting of its own: each switch is drawn from the game controller when the screen
/// opens and after each tap.
/// </summary>
public sealed class SettingsUIController : Behaviour
{
    public Button? closeButton;
    public SceneObject? soundItem;
    public SceneObject? musicItem;
    public SceneObject? vibrationItem;
    public SceneObject? bloodItem;
    public Color switchActiveColor = UIStyle.SwitchOn;
    public Color switchPassiveColor = UIStyle.SwitchOff;
    public Color itemActiveColor = UIStyle.Text;
    public Color itemPassiveColor = UIStyle.ItemOff;
    public readonly int switchPassiveXPos = -10;
    public readonly int switchActiveXPos = 10;
    /// <summary>No operation uses it.</summary>
    public SceneObject? prevUI;
    /// <summary>Raised after the blood switch is flipped, with the new blood setting.</summary>
    public GameEvent<bool> OnBloodStatusChange = new();

    protected override void OnEnable()
    {
        GameController? game = GameController.Instance;
        if (!game.IsSet()) return;
        SetSwitch(bloodItem, game.bloodStatus, false);
        SetSwitch(soundItem, game.soundStatus, false);
        SetSwitch(musicItem, game.musicStatus, false);
        SetSwitch(vibrationItem, game.vibrateStatus, false);
    }

    protected override void Start()
    {
        Listen(soundItem, g => g.soundStatus, (g, on) => g.ToggleSoundVolume(on), blood: false);
        Listen(musicItem, g => g.musicStatus, (g, on) => g.ToggleMusicVolume(on), blood: false);
        Listen(vibrationItem, g => g.vibrateStatus, (g, on) => g.ToggleVibrateStatus(on), blood: false);
        Listen(bloodItem, g => g.bloodStatus, (g, on) => g.ToggleBloodStatus(on), blood: true);
        closeButton?.OnClick.AddListener(() =>
        {
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
            GameController.Instance?.SettingsOff();
        });
    }

    void Listen(SceneObject? item, Func<GameController, bool> read, Action<GameController, bool> toggle, bool blood)
    {
        Button? button = item.IsSet() ? item.GetComponentInChildren<Button>(true) : null;
        button?.OnClick.AddListener(() =>
        {
            // The feedback plays before the setting changes: turning vibration on buzzes with haptics still off.
            Feedbacks.Instance?.uiSwitchFeedbacks?.Play();
            GameController? game = GameController.Instance;
            if (!game.IsSet()) return;
            toggle(game, !read(game));
            bool now = read(game);
            SetSwitch(item, now, false);
            if (blood) OnBloodStatusChange.Invoke(now);
        });
    }

    /// <summary>Redraws one item: the knob at once to its side, and the item's colours for on or off. <paramref name="animate"/> changes nothing.</summary>
    public void SetSwitch(SceneObject? item, bool status, bool animate)
    {
        if (!item.IsSet()) return;
        Transform? track = item.Transform.Find("Switch");
        Transform? knob = track?.Find("Circle");
        if (knob != null)
        {
            System.Numerics.Vector3 p = knob.LocalPosition;
            knob.LocalPosition = new System.Numerics.Vector3(status ? switchActiveXPos : switchPassiveXPos, p.Y, p.Z);
        }
        Color look = status ? itemActiveColor : itemPassiveColor;
        Paint(item.Transform.Find("Icon"), look);
        Paint(item.Transform.Find("Title"), look);
        Paint(knob, look);
        Paint(track, status ? switchActiveColor : switchPassiveColor);
    }

    static void Paint(Transform? part, Color color)
    {
        Graphic? g = part?.SceneObject.GetComponent<Image>() ?? (Graphic?)part?.SceneObject.GetComponent<TextLabel>();
        if (g != null) g.Color = color;
    }
}
