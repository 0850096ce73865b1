using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Whether the UI hides the whole window under opaque plain rectangles, as the closed curtain does: then nothing of
/// the 3D scene would show, and drawing it is skipped (a scene load happens behind the curtain, in a frame that then
/// draws little more than the UI).
/// </summary>
public static class UICover
{
    // The bands looked at; a covering UI has a few (the curtain has two halves).
    const int MaxBands = 8;

    /// <summary>
    /// True when full-width opaque rectangles without a sprite, taken together, reach from the window's top to its
    /// bottom. Allocates nothing.
    /// </summary>
    public static bool CoversScreen(ReadOnlySpan<UIDrawItem> items, int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        Span<float> tops = stackalloc float[MaxBands];
        Span<float> bottoms = stackalloc float[MaxBands];
        int count = 0;
        for (int i = 0; i < items.Length && count < MaxBands; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (item.Kind != UIDrawKind.Image || item.Sprite != null || item.ImageType == ImageType.Filled || item.Color.A < 1f) continue;
            Rect r = item.Rect;
            if (r.Left > 0f || r.Right < width || !(r.Bottom > r.Top)) continue;
            // Kept in order of their tops, for the sweep below.
            int at = count++;
            while (at > 0 && tops[at - 1] > r.Top)
            {
                tops[at] = tops[at - 1];
                bottoms[at] = bottoms[at - 1];
                at--;
            }
            tops[at] = r.Top;
            bottoms[at] = r.Bottom;
        }
        float reached = 0f;
        for (int i = 0; i < count && reached < height; i++)
        {
            if (tops[i] > reached) return false;
            reached = MathF.Max(reached, bottoms[i]);
        }
        return reached >= height;
    }
}
