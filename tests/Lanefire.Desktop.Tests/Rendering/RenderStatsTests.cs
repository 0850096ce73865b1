using Lanefire.Engine;

namespace Lanefire.Desktop.Tests.Rendering;

public class RenderStatsTests
{
    static UIDrawItem Rect(Sprite? sprite = null, float alpha = 1f) =>
        new() { Kind = UIDrawKind.Image, Color = new Color(1f, 1f, 1f, alpha), Sprite = sprite, ImageType = ImageType.Simple };

    static UIDrawItem Text(string text, float size, string? font = null) =>
        new() { Kind = UIDrawKind.TextLine, Color = new Color(1f, 1f, 1f, 1f), Text = text, TextStart = 0, TextLength = text.Length, FontSize = size, Font = font };

    [Fact]
    public void The_UI_costs_one_call_per_run_of_one_texture_and_two_triangles_a_quad()
    {
        Sprite icon = Sprite.Create("icon", 4, 4);
        UIDrawItem[] items =
        [
            Rect(), Rect(),                       // raylib's white texture: one call
            Text("Go on", 20f), Text("ab", 20f),  // one atlas: one call, a quad per glyph but not per space
            Text("ab", 40f),                      // another size is another atlas
            Rect(icon), Rect(icon, alpha: 0f),    // the invisible one is not drawn at all
            Rect(),
        ];
        var stats = new RenderStats { CountUI = true };
        stats.Add(3, 100); // the meshes before it
        stats.AddUI(items);
        stats.EndFrame();
        Assert.Equal((3 + 5, 100 + 2 * (2 + 4 + 2 + 2 + 1 + 1)), (stats.DrawCalls, stats.Triangles));

        // The next frame starts from nothing; without CountUI the list is not walked.
        stats.CountUI = false;
        stats.AddUI(items);
        stats.EndFrame();
        Assert.Equal((0, 0), (stats.DrawCalls, stats.Triangles));
    }
}
