using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.UI;

namespace Lanefire.Game.Tests.UI;

public sealed class PanelOcclusionTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // A kit panel's body hides the middle of its own shadow, so a backend leaves that out; a see-through body would not.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kit_panels_opaque_body_hides_most_of_its_shadow_and_a_see_through_one_none(bool seeThrough)
    {
        Color fill = seeThrough ? UIStyle.Panel.WithAlpha(0.9f) : UIStyle.Panel;
        _host.Input.ScreenWidth = 1280;
        _host.Input.ScreenHeight = 720;
        _host.Scenes.Register("UI", s =>
        {
            SceneObject canvas = s.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            UIKit.Panel(s, canvas.Transform, "Panel", new Vector2(0.3f, 0.5f), new Vector2(320f, 60f), fill);
            UIKit.Button(s, canvas.Transform, "Button", "GO", null, UIStyle.PanelRaised, new Vector2(0.8f, 0.5f), new Vector2(300f, 120f));
        });
        _host.Scenes.LoadNow("UI");
        _host.Frame();
        UIDrawItem[] items = _host.Engine.GetSystem<UISystem>().DrawItems.ToArray();
        var covers = new Rect[16];
        var owners = new int[16];
        int n = UIOcclusion.Covers(items, covers, owners);
        var pieces = new Rect[32];
        int panelShadow = Array.FindIndex(items, i => i.Source.Name == "Shadow");
        Rect shadow = items[panelShadow].Rect;
        int k = UIOcclusion.Visible(shadow, panelShadow, covers.AsSpan(0, n), owners.AsSpan(0, n), pieces);
        float left = pieces.Take(k).Sum(p => p.Width * p.Height) / (shadow.Width * shadow.Height);
        if (seeThrough) Assert.Equal(1f, left, 3);
        else Assert.InRange(left, 0.1f, 0.6f);

        // The button's body is opaque too (its tint is), and hides its own shadow the same way.
        int buttonShadow = Array.FindLastIndex(items, i => i.Source.Name == "Shadow");
        Assert.Contains(owners.Take(n), o => o > buttonShadow);
    }
}
