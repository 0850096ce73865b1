using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Draw calls and triangles the renderer sent in one frame, for the performance overlay. Meshes count exactly (one
/// call per uploaded part). Raylib batches the 2D quads, cutting a new call where the texture changes, so the UI
/// counts one call per run of items on the same texture, two triangles per quad.
/// </summary>
public sealed class RenderStats
{
    int _draws, _triangles;

    /// <summary>Whether the UI list is counted too (a walk over it each frame, so only while someone looks).</summary>
    public bool CountUI { get; set; }

    /// <summary>Draw calls of the last frame drawn.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame drawn.</summary>
    public int Triangles { get; private set; }

    public void Add(int draws, int triangles)
    {
        _draws += draws;
        _triangles += triangles;
    }

    /// <summary>Closes the frame: its sums become <see cref="DrawCalls"/> and <see cref="Triangles"/>.</summary>
    public void EndFrame()
    {
        DrawCalls = _draws;
        Triangles = _triangles;
        _draws = _triangles = 0;
    }

    /// <summary>The UI list's calls and triangles as raylib's batch sends them.</summary>
    public void AddUI(ReadOnlySpan<UIDrawItem> items)
    {
        if (!CountUI) return;
        object? texture = null;
        int size = 0;
        bool first = true;
        int draws = 0, triangles = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (item.Color.A <= 0f) continue;
            // A text line draws from its font's atlas; a plain rectangle from raylib's white texture (null here).
            // Each font size is baked into an atlas of its own.
            bool text = item.Kind == UIDrawKind.TextLine;
            object? used = text ? item.Font ?? TextLabel.DefaultFont : item.Sprite;
            int usedSize = text ? FontSet.Step(item.FontSize) : 0;
            if (first || !ReferenceEquals(used, texture) || usedSize != size) draws++;
            first = false;
            texture = used;
            size = usedSize;
            if (item.Kind == UIDrawKind.TextLine) triangles += 2 * CountGlyphs(item.TextSpan);
            else if (item.ImageType == ImageType.Sliced && item.Sprite != null) triangles += 18;
            else if (item.ImageType == ImageType.Filled && item.FillMethod == FillMethod.Radial360) triangles += ImageFill.MaxRadialPoints - 2;
            else triangles += 2;
        }
        Add(draws, triangles);
    }

    static int CountGlyphs(ReadOnlySpan<char> text)
    {
        int n = 0;
        foreach (char c in text)
            if (c != ' ' && !char.IsLowSurrogate(c)) n++;
        return n;
    }
}
