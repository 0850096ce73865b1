using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanefire.Desktop;

/// <summary>
/// Draws the performance overlay in the window's top left corner: a dark translucent panel that reads over the
/// bright road, the frame time graph with the 60 FPS line, and the figures in the shipped font. Allocates nothing.
/// </summary>
public sealed unsafe class OverlayPass
{
    /// <summary>The panel at a UI scale of 1 (a 720-pixel-high window), from the top left corner.</summary>
    public static readonly Engine.Rect Panel = new(10f, 10f, 400f, 256f);

    public const float BudgetMs = 1000f / 60f;
    const float GraphTopMs = 50f;
    const float Padding = 10f;
    const float GraphHeight = 90f;
    const float FontSize = 19f;
    const float LineStep = 21f;

    public static readonly RColor PanelColor = new(12, 14, 20, 210);
    static readonly RColor TextColor = new(240, 242, 248, 255);
    static readonly RColor GraphBack = new(255, 255, 255, 18);
    static readonly RColor BudgetLine = new(255, 255, 255, 170);
    static readonly RColor Good = new(96, 220, 128, 255);
    static readonly RColor Late = new(250, 192, 64, 255);
    static readonly RColor VeryLate = new(240, 84, 72, 255);
    static readonly RColor WorkShade = new(0, 0, 0, 90);

    readonly PerformanceOverlay _overlay;
    readonly FontSet _fonts;

    public OverlayPass(PerformanceOverlay overlay, FontSet fonts)
    {
        _overlay = overlay;
        _fonts = fonts;
    }

    /// <summary>Scales with the window's height so the figures stay readable on large screens.</summary>
    public static float ScaleFor(int height) => MathF.Max(1f, MathF.Round(height / 720f * 4f) / 4f);

    public void Draw(int width, int height)
    {
        if (!_overlay.Visible) return;
        float s = ScaleFor(height);
        float x = Panel.X * s, y = Panel.Y * s, w = Panel.Width * s, h = Panel.Height * s;
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), PanelColor);

        float gx = x + Padding * s, gy = y + Padding * s, gw = w - 2f * Padding * s, gh = GraphHeight * s;
        DrawGraph(gx, gy, gw, gh);

        Font font = _fonts.Get(TextLabel.DefaultFont, FontSize * s);
        float ty = gy + gh + 6f * s;
        for (int i = 0; i < PerformanceOverlay.LineCount; i++)
        {
            ReadOnlySpan<char> line = _overlay.Line(i);
            if (line.IsEmpty) continue;
            _fonts.Encode(line);
            fixed (byte* p = _fonts.EncodedBuffer)
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(gx), MathF.Round(ty + i * LineStep * s)), FontSize * s, 0f, TextColor);
        }
    }

    void DrawGraph(float gx, float gy, float gw, float gh)
    {
        Raylib.DrawRectangleRec(new Rectangle(gx, gy, gw, gh), GraphBack);
        float bottom = gy + gh;
        float pxPerMs = gh / GraphTopMs;
        float pxPerSecond = gw / (float)PerformanceOverlay.GraphSeconds;
        float right = gx + gw;
        double elapsed = 0;
        for (int i = 0; i < _overlay.HistoryCount; i++)
        {
            float ms = _overlay.FrameMsAgo(i);
            float x0 = right - (float)((elapsed + ms / 1000.0) * pxPerSecond);
            float x1 = right - (float)(elapsed * pxPerSecond);
            elapsed += ms / 1000.0;
            if (x1 <= gx) break;
            x0 = MathF.Max(x0, gx);
            float barWidth = MathF.Max(x1 - x0, 1f);
            float barHeight = MathF.Min(ms, GraphTopMs) * pxPerMs;
            RColor colour = ms <= BudgetMs * 1.05f ? Good : ms <= BudgetMs * 2.05f ? Late : VeryLate;
            Raylib.DrawRectangleRec(new Rectangle(x0, bottom - barHeight, barWidth, barHeight), colour);
            // The engine's share of the frame, shaded at the foot of its bar; the rest is waiting for the display.
            float work = MathF.Min(_overlay.WorkMsAgo(i), ms) * pxPerMs;
            Raylib.DrawRectangleRec(new Rectangle(x0, bottom - work, barWidth, work), WorkShade);
        }
        float budgetY = MathF.Round(bottom - BudgetMs * pxPerMs);
        Raylib.DrawRectangleRec(new Rectangle(gx, budgetY, gw, 1f), BudgetLine);
        // Named at its left end, above the bars' usual height.
        float labelSize = MathF.Round(14f * gh / GraphHeight);
        Font font = _fonts.Get(TextLabel.DefaultFont, labelSize);
        _fonts.Encode("16.7 ms");
        fixed (byte* p = _fonts.EncodedBuffer)
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(gx + 3f), budgetY - labelSize - 1f), labelSize, 0f, BudgetLine);
    }
}
