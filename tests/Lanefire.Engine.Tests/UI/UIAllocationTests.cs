/*
 * Guards the rule that a settled UI allocates no managed memory per frame, both while tweens run
 * and while the focus moves. BuildScreen makes the shared HUD-like screen. Each test first runs
 * the same kind of work unmeasured, checks that the screen really is in the state meant, and only
 * then measures. Without that first run, one-time costs such as buffers growing would count
 * against the steady frames.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

using Scene = Lanefire.Engine.Scene;

/// <summary>
/// Test classes naming the same collection do not run side by side with one another.
/// </summary>
[Collection(AllocationCollection.Name)]
public class UIAllocationTests
{
    /// <summary>A HUD-sized screen: 20 rows of a button with its image, a caption and an icon (60 elements) in a column, and a bar.</summary>
    internal static (Slider Bar, Image Fill) BuildScreen(Scene s)
    {
        Canvas canvas = s.CreateCanvas("Canvas");
        RectTransform column = UIScene.Box(s, "Column", canvas.Transform, 20, 20, 400, 680);
        VerticalLayoutGroup v = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 2;
        v.Padding = RectOffset.All(4);
        v.ChildControlWidth = true;
        v.ChildForceExpandWidth = true;
        // Twenty rows of 30, 19 gaps of 2 and the padding of 4 at both ends come to 646, which
        // fits the column's 680.
        for (int i = 0; i < 20; i++)
        {
            RectTransform row = s.CreateUI("Row" + i, column.Transform).GetRectTransform();
            row.SizeDelta = new Vector2(100, 30);
            row.SceneObject.AddComponent<Image>();
            row.SceneObject.AddComponent<Button>().OnClick.AddListener(() => { });
            RectTransform caption = s.CreateUI("Caption", row.Transform).GetRectTransform();
            caption.Stretch(left: 40);
            TextLabel label = caption.SceneObject.AddComponent<TextLabel>();
            label.Text = "WEAPON " + i;
            label.FontSize = 20;
            UIScene.Box(s, "Icon", row.Transform, 4, 4, 22, 22).SceneObject.AddComponent<Image>().Sprite = Sprite.Create("icon" + i, 8, 8);
        }
        RectTransform bar = UIScene.Box(s, "Bar", canvas.Transform, 500, 20, 300, 20);
        Slider slider = bar.SceneObject.AddComponent<Slider>();
        RectTransform area = s.CreateUI("Fill Area", bar.Transform).GetRectTransform();
        area.Stretch();
        RectTransform fill = s.CreateUI("Fill", area.Transform).GetRectTransform();
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fill.SizeDelta = Vector2.Zero;
        slider.MaxValue = 100f;
        RectTransform unlock = UIScene.Box(s, "Unlock", canvas.Transform, 500, 100, 200, 200);
        Image unlockImage = unlock.SceneObject.AddComponent<Image>();
        unlockImage.Type = ImageType.Filled;
        unlockImage.FillMethod = FillMethod.Radial360;
        // The image handed back is the radial one at (500, 100), not the bar's own fill, so a test
        // tweens two separate elements.
        return (slider, unlockImage);
    }

    [Fact]
    public void A_steady_frame_of_a_60_element_canvas_with_two_running_tweens_allocates_nothing()
    {
        Slider bar = null!;
        Image fill = null!;
        using var ui = new UIScene(s => (bar, fill) = BuildScreen(s));
        // Both tweens get a duration of 60 so that they outlast the 150 frames run below; the
        // final count of 2 proves that neither ended early.
        bar.TweenValue(100f, 60f);
        // The empty callback captures nothing, but it brings the tween's callback path into the
        // measurement.
        fill.TweenFillAmount(1f, 60f).OnUpdate(() => { });
        ui.Host.Input.MoveTo(new Vector2(100, 40)); // hovering a button: its tint is updated every frame
        ui.Host.Frames(30);
        // These two checks keep the result from being hollow: a screen that drew nothing or
        // hovered nothing would pass at zero too.
        Assert.True(ui.UI.DrawItems.Length >= 60);
        Assert.NotNull(ui.UI.HoveredButton);

        long allocated = Allocations.Measure(() => ui.Host.Frames(120));

        Assert.Equal(0, allocated);
        Assert.Equal(2, ui.Host.Engine.Tweens().ActiveCount);
    }

    [Fact]
    public void Moving_the_focus_round_a_screen_with_the_keys_and_the_gamepad_allocates_nothing()
    {
        using var ui = new UIScene(s =>
        {
            BuildScreen(s);
            FocusScope scope = s.Find("Canvas")!.AddComponent<FocusScope>();
            RectTransform ring = s.CreateUI("Ring", s.Find("Canvas")!.Transform).GetRectTransform();
            scope.Ring = ring.SceneObject.AddComponent<Image>();
            ring.SceneObject.SetActive(false);
        });
        ScriptedInput input = ui.Host.Input;
        // Ten passes of three frames. Up is tapped when i is 0, 3, 6 or 9 and Down on the other
        // six, so the focus moves both ways. The pad button is held for one frame and released for
        // the next, which makes each pass a new press.
        void Round()
        {
            for (int i = 0; i < 10; i++)
            {
                input.TapKey(i % 3 == 0 ? Key.Up : Key.Down);
                ui.Host.Frame();
                input.HoldPad(GamepadButton.DPadDown);
                ui.Host.Frame();
                input.ReleasePad(GamepadButton.DPadDown);
                ui.Host.Frame();
            }
        }
        // The unmeasured round also brings the focus into view, which the next line confirms.
        Round();
        Assert.True(ui.UI.ShowsFocus(ui.UI.FocusedScope!.Focused!));

        long allocated = Allocations.Measure(() =>
        {
            // Four rounds are 120 frames, with 40 key taps and 40 pad presses.
            for (int i = 0; i < 4; i++) Round();
        });

        Assert.Equal(0, allocated);
    }
}
