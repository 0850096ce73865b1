/*
 * Checks that a slider keeps its value inside its range, reports changes, and shows the value
 * through its fill. Bar builds the object tree the tests share, and no test assigns the fill: the
 * slider finds it in that tree. The tests then set the range and the value and read the results
 * back at once, without running a frame in between.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

using Scene = Lanefire.Engine.Scene;

public class SliderTests
{
    /// <summary>A bar as the HUD builds it: the slider with "Fill Area" and its child "Fill" (an image).</summary>
    static Slider Bar(Scene s, Transform parent, out RectTransform fill)
    {
        RectTransform bar = UIScene.Box(s, "Bar", parent, 100, 100, 400, 40);
        Slider slider = bar.SceneObject.AddComponent<Slider>();
        // The names matter, because the slider looks for "Fill" under "Fill Area"; renaming either
        // would leave it without a fill.
        RectTransform area = s.CreateUI("Fill Area", bar.Transform).GetRectTransform();
        area.Stretch(left: 5, top: 5, right: 5, bottom: 5);
        fill = s.CreateUI("Fill", area.Transform).GetRectTransform();
        fill.SceneObject.AddComponent<Image>();
        // Zero adds nothing to the span of the anchors, so the fill's rectangle is exactly the
        // slider's share of the area.
        fill.SizeDelta = Vector2.Zero;
        return slider;
    }

    [Theory]
    [InlineData(0f, 100f, 80f, 0f, 50f, 50f)]   // the range shrinks below the value
    [InlineData(0f, 100f, 10f, 20f, 100f, 20f)] // the minimum rises above it
    [InlineData(0f, 100f, 30f, 0f, 50f, 30f)]   // inside the new range: kept
    [InlineData(0f, 10f, 5f, 0f, 0f, 0f)]       // an empty range holds only its minimum
    public void Value_stays_inside_the_range_when_the_range_changes(float min, float max, float value, float newMin, float newMax, float expected)
    {
        Slider slider = null!;
        using var ui = new UIScene(s => slider = Bar(s, s.CreateCanvas("Canvas").Transform, out _));
        slider.MinValue = min;
        slider.MaxValue = max;
        // The value is set after the range because it is clamped on assignment. The listener comes
        // later still, so the list holds just the changes caused by the new range.
        slider.Value = value;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        // The maximum goes first: a value of 80 drops to 50 here, while a value of 10 stays until
        // the minimum rises to 20 on the next line.
        slider.MaxValue = newMax;
        slider.MinValue = newMin;
        Assert.Equal(expected, slider.Value);
        // The last report must match the final value, and a value that did not move must cause no
        // report.
        if (expected != value) Assert.Equal(expected, changes[^1]);
        else Assert.Empty(changes);
    }

    [Fact]
    public void Value_set_outside_the_range_is_clamped_and_nan_is_ignored()
    {
        Slider slider = null!;
        using var ui = new UIScene(s => slider = Bar(s, s.CreateCanvas("Canvas").Transform, out _));
        slider.MaxValue = 100f;
        slider.Value = 150f;
        Assert.Equal(100f, slider.Value);
        slider.Value = -3f;
        Assert.Equal(0f, slider.Value);
        slider.Value = 40f;
        // NaN compares false with every bound, so a plain clamp would not catch it; the slider
        // keeps the 40 it had, which is 0.4 of the range.
        slider.Value = float.NaN;
        Assert.Equal(40f, slider.Value);
        Assert.Equal(0.4f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void The_fill_found_under_Fill_Area_follows_the_value()
    {
        Slider slider = null!;
        RectTransform fill = null!;
        using var ui = new UIScene(s =>
        {
            slider = Bar(s, s.CreateCanvas("Canvas").Transform, out fill);
            slider.MaxValue = 100f;
            slider.Value = 25f;
        });
        Assert.Same(fill, slider.FillRect);
        Assert.Same(fill.SceneObject.GetComponent<Image>(), slider.FillImage);
        // The area is the bar less 5 on each side: 390 × 30 at (105, 105).
        Assert.Equal(new Rect(105, 105, 97.5f, 30), fill.ScreenRect);

        slider.Value = 100f;
        // A full value covers all 390 units. From right to left the fill hangs on the right edge,
        // 105 + 390 = 495, so half of it is 195 wide and starts at 300.
        Assert.Equal(new Rect(105, 105, 390, 30), fill.ScreenRect);
        slider.Direction = SliderDirection.RightToLeft;
        slider.Value = 50f;
        Assert.Equal(new Rect(300, 105, 195, 30), fill.ScreenRect);
    }

    /// <summary>
    /// For a filled image the slider sets the fill amount, the position in the range and not the
    /// raw value: (17.5 − 10) / (20 − 10) = 0.75.
    /// </summary>
    [Fact]
    public void A_filled_image_as_the_fill_gets_the_fill_amount()
    {
        Slider slider = null!;
        Image image = null!;
        using var ui = new UIScene(s =>
        {
            slider = Bar(s, s.CreateCanvas("Canvas").Transform, out RectTransform fill);
            image = fill.SceneObject.GetComponent<Image>()!;
            image.Type = ImageType.Filled;
            slider.MinValue = 10f;
            slider.MaxValue = 20f;
        });
        slider.Value = 17.5f;
        Assert.Equal(0.75f, image.FillAmount, 5);
    }

    [Fact]
    public void Whole_numbers_round_the_value()
    {
        Slider slider = null!;
        using var ui = new UIScene(s => slider = Bar(s, s.CreateCanvas("Canvas").Transform, out _));
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        // 3.6 becomes 4, so the value is rounded to the nearest whole number and not cut down to
        // 3.
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
    }
}
