using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The key cap beside a screen's main button: "SPACE" (which presses it wherever the focus is) after the keyboard
/// was used; after the gamepad the south button's "A" while the focus is on it; nothing after the mouse (a tap
/// needs no hint).
/// </summary>
public sealed class DeviceHint : Behaviour
{
    public SceneObject? cap;
    public TextLabel? label;
    public RectTransform? box;

    /// <summary>Canvas units the cap sits from the right edge of what it is beside (negative: inside it).</summary>
    public float shift;
    /// <summary>The button the cap stands for; the gamepad's cap shows only while it has the focus.</summary>
    public Button? button;

    InputDeviceKind? _shown;
    bool _shownOnButton;

    /// <summary>A hint at the right of <paramref name="beside"/>'s rectangle, <paramref name="shift"/> further right.</summary>
    public static DeviceHint Add(Scene scene, Transform beside, Button? button, float shift = 0f)
    {
        SceneObject o = UIKit.Box(scene, beside, "DeviceHint", new Vector2(1f, 0.5f), new Vector2(96f, 44f), new Vector2(UIStyle.SpaceM + 48f, 0f));
        DeviceHint hint = o.AddComponent<DeviceHint>();
        hint.shift = shift;
        hint.button = button;
        SceneObject cap = UIKit.Stretched(scene, o.Transform, "Cap");
        UIKit.AddImage(cap, UISprites.RoundedRect, UIStyle.PanelRaised);
        hint.label = UIKit.Label(scene, cap.Transform, "Text", "", UIStyle.CaptionSize, UIStyle.Text);
        hint.cap = cap;
        hint.box = o.GetRectTransform();
        cap.SetActive(false);
        return hint;
    }

    protected override void Update()
    {
        InputDeviceKind device = Input.LastDevice;
        Button? focused = Host.GetSystem<UISystem>().FocusedScope?.Focused;
        bool onButton = focused == null || focused == button;
        if (_shown == device && _shownOnButton == onButton) return;
        _shown = device;
        _shownOnButton = onButton;
        if (cap == null || label == null || box == null) return;
        bool pad = device == InputDeviceKind.Gamepad;
        cap.SetActive(device == InputDeviceKind.Keyboard || (pad && onButton));
        label.Text = pad ? "A" : "SPACE";
        float width = pad ? 44f : 96f;
        box.SizeDelta = new Vector2(width, 44f);
        box.AnchoredPosition = new Vector2(shift + UIStyle.SpaceM + width / 2f, 0f);
    }
}
