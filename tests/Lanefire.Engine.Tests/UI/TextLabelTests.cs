/*
 * Checks how text labels break, align, scale and shrink their text, and when they measure it
 * again. Most tests go through the Label helper, which swaps in a measurer with fixed character
 * widths so that line breaks and positions can be worked out by hand. Results are read from the
 * label's own properties, or from the draw items left by the last frame. Two tests build their
 * scene directly and keep the engine's own measurer.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

public class TextLabelTests
{
    /// <summary>Every character 10 units wide at size 20 (half the size); lines 20 apart.</summary>
    sealed class MonoMeasurer : ITextMeasurer
    {
        /// <summary>
        /// Counts width measurements only; LineHeight leaves it alone. A layout pass shows up here
        /// as a rise in the count.
        /// </summary>
        public int Calls;
        public float MeasureWidth(ReadOnlySpan<char> text, string font, float fontSize) { Calls++; return text.Length * fontSize * 0.5f; }
        public float LineHeight(string font, float fontSize) => fontSize;
    }

    /// <summary>
    /// Builds a label at (100, 50) in a scene that has already run one frame. The measurer is
    /// replaced before the text is set, so the text's first layout uses the fixed widths. The
    /// caller owns the returned scene and must dispose it.
    /// </summary>
    static (UIScene, TextLabel, MonoMeasurer) Label(float w, float h, string text)
    {
        TextLabel label = null!;
        var ui = new UIScene(s =>
        {
            label = UIScene.Box(s, "Label", s.CreateCanvas("Canvas").Transform, 100, 50, w, h).SceneObject.AddComponent<TextLabel>();
            label.FontSize = 20;
        });
        var m = new MonoMeasurer();
        ui.UI.TextMeasurer = m;
        label.Text = text;
        return (ui, label, m);
    }

    /// <summary>
    /// Lines hold a start and a length into the label's text, not strings of their own, so they are
    /// cut out here to be compared.
    /// </summary>
    static string[] LineTexts(TextLabel label)
    {
        var r = new List<string>();
        foreach (TextLine l in label.Lines) r.Add(label.Text.Substring(l.Start, l.Length));
        return r.ToArray();
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_newlines_and_splits_words_too_long_for_a_line()
    {
        // "KILL THE ENEMY" is 14 characters, so it breaks after "KILL THE", and the space at the
        // break belongs to neither line. The 20-letter word fits no line and is cut into 10 and
        // 10.
        var (ui, label, _) = Label(100, 200, "KILL THE ENEMY\nGO SUPERCALIFRAGILISTIC");
        using (ui)
        {
            // 10 characters a line.
            Assert.Equal(new[] { "KILL THE", "ENEMY", "GO", "SUPERCALIF", "RAGILISTIC" }, LineTexts(label));
            // Without wrapping only the newline breaks, even though the second line's 23
            // characters need 230 units in a box of 100.
            label.Wrap = false;
            Assert.Equal(new[] { "KILL THE ENEMY", "GO SUPERCALIFRAGILISTIC" }, LineTexts(label));
        }
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, 100f + (200f - 60f) / 2f, 50f + (100f - 20f) / 2f)]
    [InlineData(TextAnchor.LowerRight, 100f + 200f - 60f, 50f + 100f - 20f)]
    public void Lines_are_drawn_aligned_in_the_rectangle_in_screen_pixels(TextAnchor alignment, float x, float y)
    {
        var (ui, label, _) = Label(200, 100, "X{0}");
        using (ui)
        {
            label.Alignment = alignment;
            label.Text = "X12345";
            label.Font = "BarlowCondensed-Bold";
            label.Color = Color.Yellow;
            ui.Host.Frame();
            UIDrawItem item = Assert.Single(ui.UI.DrawItems.ToArray(), i => i.Kind == UIDrawKind.TextLine);
            Assert.Equal(new Rect(x, y, 60, 20), item.Rect);
            Assert.Equal("X12345", item.TextSpan.ToString());
            Assert.Equal("BarlowCondensed-Bold", item.Font);
            Assert.Equal(20f, item.FontSize);
            Assert.Equal(Color.Yellow, item.Color);
        }
    }

    [Fact]
    public void Text_scales_with_the_canvas()
    {
        TextLabel label = null!;
        using var ui = new UIScene(s =>
        {
            label = UIScene.Box(s, "Label", s.CreateCanvas("Canvas").Transform, 0, 0, 200, 100).SceneObject.AddComponent<TextLabel>();
            label.Text = "GO";
            label.FontSize = 30;
        }, 2560, 1440);
        // The screen is twice 1280 × 720 each way, so size 30 must reach the renderer as 60.
        UIDrawItem item = Assert.Single(ui.UI.DrawItems.ToArray(), i => i.Kind == UIDrawKind.TextLine);
        Assert.Equal(60f, item.FontSize);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var (ui, label, _) = Label(100, 20, "ABCDEFGHIJKLMNOPQRST"); // 20 characters: fits on one line at size 10
        using (ui)
        {
            label.Wrap = false;
            label.BestFit = true;
            label.MinFontSize = 4;
            // At size 10 a character is 5 wide, so 20 of them fill the 100 units exactly; at the
            // set size of 20 they would need 200.
            Assert.Equal(10f, label.FontSizeUsed);
            // At 12 the text needs 120 units and overflows, but the minimum wins over fitting.
            label.MinFontSize = 12;
            Assert.Equal(12f, label.FontSizeUsed);
        }
    }

    [Fact]
    public void Layout_is_redone_only_when_the_text_or_its_box_changes()
    {
        var (ui, label, m) = Label(100, 100, "LEVEL 3");
        using (ui)
        {
            ui.Host.Frame();
            // Taken after a frame, so the layout of the new text is already counted and the 20
            // idle frames must add nothing.
            int calls = m.Calls;
            ui.Host.Frames(20);
            Assert.Equal(calls, m.Calls);
            label.Text = "LEVEL 4";
            ui.Host.Frame();
            Assert.True(m.Calls > calls);
        }
    }

    [Fact]
    public void The_rough_measurer_makes_headless_labels_take_room()
    {
        TextLabel label = null!;
        using var ui = new UIScene(s =>
        {
            label = UIScene.Box(s, "Label", s.CreateCanvas("Canvas").Transform, 0, 0, 300, 100).SceneObject.AddComponent<TextLabel>();
            label.FontSize = 40;
            label.Text = "MISSION 1";
        });
        Assert.InRange(label.PreferredWidth, 100f, 250f);
        // 1.2 times the font size of 40: one line, since the text also fits the 300-unit width.
        Assert.Equal(48f, label.PreferredHeight, 3);
        Assert.Equal(TextLabel.DefaultFont, label.Font);
    }
}
