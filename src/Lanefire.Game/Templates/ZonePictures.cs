/*
 * Registers one picture factory per zone id, and each factory paints its badge pixel by pixel when
 * it is run. Badge sets the order: the zone's own painter covers the whole square, the shared road
 * goes over it, then the corners are faded out and the rim drawn. Coordinates are pixels with y
 * growing downwards, and the painters share a horizon at y 118, where the road's tip also lies.
 * Later shapes cover earlier ones, so the order of calls inside a painter decides what stands in
 * front.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// Each zone's picture, drawn in code: a round badge of its landscape (the desert's dunes under a low sun, the
/// harbour's crane over the water, the pass's snowy peaks and pines) with the road running into it. The menu's
/// mission card and level strip show them.
/// </summary>
public static class ZonePictures
{
    const int Size = 192;
    const float Mid = Size / 2f, Radius = Size / 2f - 2f;

    public static void RegisterAll(ContentRegistry registry)
    {
        Register(registry, "desert_zone", Desert);
        Register(registry, "harbour_zone", Harbour);
        Register(registry, "mountain_zone", Mountain);
    }

    /// <summary>
    /// Hands over delegates, not a finished sprite, so this method draws nothing itself. The id
    /// serves as registry key, picture name and sprite name.
    /// </summary>
    static void Register(ContentRegistry registry, string id, Action<Sprite> draw) =>
        registry.RegisterPicture(id, () => new Picture(id, () => Badge(id, draw)));

    static Sprite Badge(string id, Action<Sprite> draw)
    {
        Sprite s = Sprite.Create(id, Size, Size);
        draw(s);
        Road(s);
        // Round it off, with a light rim.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - Mid, dy = y + 0.5f - Mid;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                Color p = s.GetPixel(x, y);
                // Multiplies the alpha by a one-pixel ramp at the circle's edge: with Radius 94 a
                // pixel keeps its alpha up to distance 93.5, has half at 94 and none from 94.5 on.
                // The rim is drawn after this loop, so the fade does not touch it.
                s.SetPixel(x, y, p.WithAlpha(p.A * MathX.Clamp01(Radius - d + 0.5f)));
            }
        s.DrawRing(Mid, Mid, Radius - 3f, 6f, new Color(1f, 1f, 1f, 0.9f));
        s.Apply();
        return s;
    }

    /// <summary>
    /// Writes every pixel, so a painter must call it first. The blend reaches the horizon colour at
    /// horizonY (half way at row 59 for 118), and the clamp keeps that colour on the rows below.
    /// </summary>
    static void Sky(Sprite s, Color top, Color horizon, float horizonY)
    {
        for (int y = 0; y < Size; y++)
        {
            Color c = Color.Lerp(top, horizon, MathX.Clamp01(y / horizonY));
            for (int x = 0; x < Size; x++) s.SetPixel(x, y, c);
        }
    }

    /// <summary>The road from the bottom edge to a point on the horizon, with its centre line.</summary>
    static void Road(Sprite s)
    {
        Vector2 far = new(Mid, 118f);
        s.FillTriangle(far, new Vector2(Mid - 70f, Size), new Vector2(Mid + 70f, Size), new Color(0.3f, 0.31f, 0.35f));
        s.FillTriangle(far, new Vector2(Mid - 4f, Size), new Vector2(Mid + 4f, Size), new Color(1f, 0.85f, 0.2f));
    }

    static void Desert(Sprite s)
    {
        Sky(s, new Color(0.98f, 0.55f, 0.25f), new Color(1f, 0.86f, 0.55f), 118f);
        s.FillCircle(Mid + 34f, 86f, 26f, new Color(1f, 0.96f, 0.75f));
        Hill(s, 40f, 118f, 90f, 30f, new Color(0.86f, 0.58f, 0.3f));
        Hill(s, 150f, 118f, 110f, 24f, new Color(0.8f, 0.5f, 0.26f));
        // The sand comes after the hills and covers the row by which their columns overrun the
        // base line.
        s.FillRect(0, 118, Size, Size - 118, new Color(0.93f, 0.72f, 0.42f));
        // A cactus at the roadside.
        Color green = new(0.25f, 0.55f, 0.3f);
        s.FillRoundedRect(34f, 92f, 12f, 50f, 6f, green);
        s.FillRoundedRect(22f, 104f, 10f, 22f, 5f, green);
        s.FillRoundedRect(22f, 120f, 16f, 8f, 4f, green);
        s.FillRoundedRect(48f, 98f, 10f, 20f, 5f, green);
        s.FillRoundedRect(42f, 114f, 16f, 8f, 4f, green);
    }

    static void Harbour(Sprite s)
    {
        Sky(s, new Color(0.35f, 0.62f, 0.92f), new Color(0.78f, 0.9f, 1f), 118f);
        // The water and its light, then a container crane on the quay.
        s.FillRect(0, 104, Size, 16, new Color(0.15f, 0.42f, 0.7f));
        for (int i = 0; i < 6; i++) s.FillRoundedRect(14f + i * 30f, 110f, 16f, 3f, 1.5f, new Color(0.8f, 0.92f, 1f, 0.8f));
        Color crane = new(0.92f, 0.3f, 0.18f);
        s.FillRect(126, 46, 8, 60, crane);
        s.FillRect(154, 46, 8, 60, crane);
        s.FillRect(96, 42, 92, 8, crane);
        s.FillRect(110, 50, 4, 26, new Color(0.2f, 0.2f, 0.25f));
        s.FillRect(102, 76, 20, 12, new Color(0.2f, 0.5f, 0.85f));
        s.FillRect(18, 92, 26, 14, new Color(0.95f, 0.72f, 0.2f));
        s.FillRect(44, 92, 26, 14, new Color(0.3f, 0.65f, 0.45f));
        s.FillRect(30, 80, 26, 12, new Color(0.85f, 0.25f, 0.25f));
        // The quay is painted last and hides the bottom two rows of the water, which reaches down
        // to row 119.
        s.FillRect(0, 118, Size, Size - 118, new Color(0.55f, 0.58f, 0.62f));
    }

    static void Mountain(Sprite s)
    {
        Sky(s, new Color(0.5f, 0.68f, 0.9f), new Color(0.88f, 0.93f, 1f), 118f);
        Peak(s, 52f, 40f, 70f, new Color(0.55f, 0.6f, 0.7f));
        Peak(s, 140f, 28f, 80f, new Color(0.48f, 0.53f, 0.64f));
        s.FillRect(0, 118, Size, Size - 118, new Color(0.93f, 0.95f, 0.98f));
        Color pine = new(0.16f, 0.38f, 0.3f);
        // These positions leave the middle free for the road, which is painted later and would
        // cover trees standing there.
        foreach (float x in new[] { 22f, 42f, 156f, 174f })
        {
            s.FillTriangle(new Vector2(x, 84f), new Vector2(x - 12f, 124f), new Vector2(x + 12f, 124f), pine);
            s.FillRect((int)x - 2, 124, 4, 8, new Color(0.35f, 0.22f, 0.12f));
        }
    }

    static void Hill(Sprite s, float cx, float baseY, float width, float height, Color c)
    {
        for (int x = (int)(cx - width); x <= (int)(cx + width); x++)
        {
            float t = (x - cx) / width;
            // A parabola: full height at cx, zero at cx ± width. For the first desert hill (cx 40,
            // base 118, width 90, height 30) the top is 88 at x 40 and 95.5 at x 85. The Max stops
            // columns just past the ends from dipping below the base.
            float top = baseY - height * MathF.Max(0f, 1f - t * t);
            // Columns outside the sprite are skipped, as a hill may start left of it (the first
            // one at x -50). The extra pixel makes up for both casts rounding down.
            if (x >= 0 && x < Size) s.FillRect(x, (int)top, 1, (int)(baseY - top) + 1, c);
        }
    }

    /// <summary>A peak with its cap of snow.</summary>
    static void Peak(Sprite s, float cx, float topY, float halfWidth, Color rock)
    {
        // Two rows below the horizon, so the ground painted afterwards covers the foot of the
        // peak.
        const float baseY = 120f;
        s.FillTriangle(new Vector2(cx, topY), new Vector2(cx - halfWidth, baseY), new Vector2(cx + halfWidth, baseY), rock);
        // Height and half width shrink by the same 0.35, which keeps the cap's edges on the slopes
        // of the rock: a peak from y 40 with half width 70 gets a cap down to y 68, 24.5 to each
        // side.
        float capY = topY + (baseY - topY) * 0.35f, capHalf = halfWidth * 0.35f;
        s.FillTriangle(new Vector2(cx, topY), new Vector2(cx - capHalf, capY), new Vector2(cx + capHalf, capY), Color.White);
    }
}
