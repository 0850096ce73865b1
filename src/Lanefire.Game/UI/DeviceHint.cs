using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The key cap beside a screen's main button: "ENTER" after the keyboard was used, the south button's "A" after
/// the gamepad, nothing after the mouse (a tap needs no hint).
/// </summary>
public sealed class DeviceHint : Behaviour
{
    public SceneObject? cap;
    public TextLabel? label;
    public RectTransform? box;

    InputDeviceKind? _shown;

    /// <summary>A hint at the right of <paramref name="beside"/>'s rectangle.</summary>
    public static DeviceHint Add(Scene scene, Transform beside)
    {
        SceneObject o = UIKit.Box(scene, beside, "DeviceHint", new Vector2(1f, 0.5f), new Vector2(96f, 44f), new Vector2(UIStyle.SpaceM + 48f, 0f));
        DeviceHint hint = o.AddComponent<DeviceHint>();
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
        if (_shown == device) return;
        _shown = device;
        if (cap == null || label == null || box == null) return;
        cap.SetActive(device != InputDeviceKind.Mouse);
        bool pad = device == InputDeviceKind.Gamepad;
        label.Text = pad ? "A" : "ENTER";
        float width = pad ? 44f : 96f;
        box.SizeDelta = new Vector2(width, 44f);
        box.AnchoredPosition = new Vector2(UIStyle.SpaceM + width / 2f, 0f);
    }
}
