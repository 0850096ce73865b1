using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The sprites of the look, drawn in code once for the whole run: white shapes that images tint, sliced panels
/// with their soft shadow, and the icons that are not models. Shared by every scene load, so the window uploads
/// each one once.
/// </summary>
public static class UISprites
{
    const int IconSize = 128;

    static readonly Lazy<Sprite> RoundedLazy = new(() => Rounded("ui_rounded", 64, 64, UIStyle.Radius));
    static readonly Lazy<Sprite> PillLazy = new(() => Rounded("ui_pill", 64, 36, 17f));
    static readonly Lazy<Sprite> ShadowLazy = new(SoftShadow);
    static readonly Lazy<Sprite> FocusFrameLazy = new(FocusFrameSprite);
    static readonly Lazy<Sprite> CircleLazy = new(() => Icon("ui_circle", s => s.FillCircle(64f, 64f, 62f, Color.White)));
    static readonly Lazy<Sprite> RingLazy = new(() => Icon("ui_ring", s => s.DrawRing(64f, 64f, 58f, 8f, Color.White)));
    static readonly Lazy<Sprite> PauseLazy = new(() => Icon("icon_pause", s =>
    {
        s.FillRoundedRect(36f, 28f, 20f, 72f, 6f, Color.White);
        s.FillRoundedRect(72f, 28f, 20f, 72f, 6f, Color.White);
    }));
    static readonly Lazy<Sprite> PlayLazy = new(() => Icon("icon_play", s =>
        s.FillTriangle(new Vector2(42f, 26f), new Vector2(42f, 102f), new Vector2(104f, 64f), Color.White)));
    static readonly Lazy<Sprite> HomeLazy = new(() => Icon("icon_home", s =>
    {
        s.FillTriangle(new Vector2(64f, 18f), new Vector2(14f, 62f), new Vector2(114f, 62f), Color.White);
        s.FillRect(30, 58, 68, 48, Color.White);
        s.FillRect(56, 78, 16, 28, Color.Clear);
    }));
    static readonly Lazy<Sprite> GearLazy = new(() => Icon("icon_gear", Gear));
    static readonly Lazy<Sprite> SoundLazy = new(() => Icon("icon_sound", Speaker));
    static readonly Lazy<Sprite> MusicLazy = new(() => Icon("icon_music", Note));
    static readonly Lazy<Sprite> VibrationLazy = new(() => Icon("icon_vibration", Phone));
    static readonly Lazy<Sprite> BloodLazy = new(() => Icon("icon_blood", Drop));
    static readonly Lazy<Sprite> CrossLazy = new(() => Icon("icon_health", s =>
    {
        s.FillRoundedRect(48f, 16f, 32f, 96f, 6f, Color.White);
        s.FillRoundedRect(16f, 48f, 96f, 32f, 6f, Color.White);
    }));
    static readonly Lazy<Sprite> CloseLazy = new(() => Icon("icon_close", s =>
    {
        Stroke(s, new Vector2(30f, 30f), new Vector2(98f, 98f), 16f, Color.White);
        Stroke(s, new Vector2(98f, 30f), new Vector2(30f, 98f), 16f, Color.White);
    }));
    static readonly Lazy<Sprite> ProgressFillLazy = new(() => BarFill("ui_bar_progress", UIStyle.Accent));
    static readonly Lazy<Sprite> HealthFillLazy = new(() => BarFill("ui_bar_health", UIStyle.Health));
    static readonly Lazy<Sprite> CriticalFillLazy = new(() => BarFill("ui_bar_critical", UIStyle.Critical));
    static readonly Lazy<Sprite> VignetteLazy = new(Vignette);
    static readonly Lazy<Sprite> EnemyLazy = new(() => Icon("icon_enemy", s => Helmet(s, dead: false)));
    static readonly Lazy<Sprite> EnemySafeLazy = new(() => Icon("icon_enemy_safe", s => Helmet(s, dead: false, SafePalette.Enemy)));
    static readonly Lazy<Sprite> HealthSafeLazy = new(() => BarFill("ui_bar_health_safe", SafePalette.Player));
    static readonly Lazy<Sprite> CriticalSafeLazy = new(HazardFill);
    static readonly Lazy<Sprite> EnemyDeadLazy = new(() => Icon("icon_enemy_dead", s => Helmet(s, dead: true)));
    static readonly Lazy<Sprite> LockLazy = new(() => Icon("icon_lock", s =>
    {
        s.DrawRing(64f, 50f, 24f, 12f, Color.White);
        s.FillRect(28, 50, 72, 10, Color.Clear);
        s.FillRoundedRect(26f, 56f, 76f, 56f, 10f, Color.White);
    }));
    static readonly Lazy<Sprite> CoinLazy = new(() => Icon("icon_coin", s =>
    {
        s.FillCircle(64f, 64f, 56f, new Color(1f, 0.78f, 0.2f));
        s.DrawRing(64f, 64f, 44f, 6f, new Color(0.85f, 0.55f, 0.08f));
        s.FillRoundedRect(56f, 40f, 16f, 48f, 4f, new Color(0.85f, 0.55f, 0.08f));
    }));

    /// <summary>A white rounded rectangle, sliced (corners kept, middle stretched).</summary>
    public static Sprite RoundedRect => RoundedLazy.Value;

    /// <summary>A white capsule for bars and switch tracks, sliced.</summary>
    public static Sprite Pill => PillLazy.Value;

    /// <summary>
    /// A soft blur of the rounded rectangle in black, its darkness in the pixels' alpha (so an image of it stays
    /// white, and a button's enabled look keeps it soft), sliced, to lie under a panel a little larger than it.
    /// </summary>
    public static Sprite SoftShadowSprite => ShadowLazy.Value;

    /// <summary>How far the shadow sprite reaches past the panel it lies under, canvas units.</summary>
    public const float ShadowReach = 14f;

    public static Sprite Circle => CircleLazy.Value;
    public static Sprite Ring => RingLazy.Value;
    /// <summary>A rounded outline, sliced: the ring round a focused button.</summary>
    public static Sprite FocusFrame => FocusFrameLazy.Value;
    public static Sprite PauseIcon => PauseLazy.Value;
    public static Sprite PlayIcon => PlayLazy.Value;
    public static Sprite HomeIcon => HomeLazy.Value;
    public static Sprite GearIcon => GearLazy.Value;
    public static Sprite SoundIcon => SoundLazy.Value;
    public static Sprite MusicIcon => MusicLazy.Value;
    public static Sprite VibrationIcon => VibrationLazy.Value;
    public static Sprite BloodIcon => BloodLazy.Value;
    public static Sprite HealthIcon => CrossLazy.Value;
    public static Sprite CloseIcon => CloseLazy.Value;

    /// <summary>The level progress bar's fill.</summary>
    public static Sprite ProgressFill => ProgressFillLazy.Value;

    /// <summary>The health bar's fill in the normal look: green, with a light band along its top.</summary>
    public static Sprite HealthFill => HealthFillLazy.Value;

    /// <summary>The health bar's fill at or below a fifth of the health: red, with the same band.</summary>
    public static Sprite CriticalFill => CriticalFillLazy.Value;

    /// <summary>White at the screen's edges fading to nothing well before the middle, to stretch over the whole screen.</summary>
    public static Sprite EdgeVignette => VignetteLazy.Value;

    public static Sprite EnemyIcon => EnemyLazy.Value;

    /// <summary>The colour-blind-safe palette's enemy, health and critical looks (see <see cref="SafePalette"/>).</summary>
    public static Sprite EnemyIconSafe => EnemySafeLazy.Value;
    public static Sprite HealthFillSafe => HealthSafeLazy.Value;
    public static Sprite CriticalFillSafe => CriticalSafeLazy.Value;
    public static Sprite EnemyDeadIcon => EnemyDeadLazy.Value;
    public static Sprite LockIcon => LockLazy.Value;
    public static Sprite CoinIcon => CoinLazy.Value;

    static Sprite Rounded(string name, int w, int h, float radius)
    {
        Sprite s = Sprite.Create(name, w, h);
        s.FillRoundedRect(0f, 0f, w, h, radius, Color.White);
        float border = MathF.Ceiling(radius) + 1f;
        // A middle row or two of the sprite stays unsliced, or a stretched middle would be a seam of nothing.
        float vertical = MathF.Min(border, h / 2f - 1f);
        s.Border = new RectOffset(border, border, vertical, vertical);
        s.Apply();
        return s;
    }

    static Sprite FocusFrameSprite()
    {
        const int Size = 64;
        const float Radius = UIStyle.Radius + 6f, Width = 4f;
        Sprite s = Sprite.Create("ui_focus_frame", Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Distance from the rounded rectangle's edge, inside negative; the stroke lies just inside it.
                float qx = MathF.Max(MathF.Abs(x + 0.5f - Size / 2f) - (Size / 2f - Radius), 0f);
                float qy = MathF.Max(MathF.Abs(y + 0.5f - Size / 2f) - (Size / 2f - Radius), 0f);
                float d = MathF.Sqrt(qx * qx + qy * qy) - Radius;
                float coverage = MathX.Clamp01(0.5f - MathF.Abs(d + Width / 2f + 0.5f) + Width / 2f);
                if (coverage > 0f) s.BlendPixel(x, y, Color.White, coverage);
            }
        float border = MathF.Ceiling(Radius) + 1f;
        s.Border = RectOffset.All(border);
        s.Apply();
        return s;
    }

    /// <summary>A critical bar that needs no colour to be told: yellow with dark diagonal stripes.</summary>
    static Sprite HazardFill()
    {
        Sprite s = BarFill("ui_bar_critical_safe", SafePalette.Critical);
        for (int y = 0; y < s.Height; y++)
            for (int x = 16; x < s.Width - 16; x++)
                if (((x + y) / 8) % 2 == 0 && s.GetPixel(x, y).A > 0.5f) s.SetPixel(x, y, SafePalette.Stripe);
        s.Apply();
        return s;
    }

    static Sprite BarFill(string name, Color color)
    {
        Sprite s = Sprite.Create(name, 64, 32);
        s.FillRoundedRect(0f, 0f, 64f, 32f, 16f, color);
        Color light = Color.Lerp(color, Color.White, 0.45f);
        s.FillRoundedRect(6f, 4f, 52f, 9f, 4.5f, light.WithAlpha(0.8f));
        s.Border = new RectOffset(16f, 16f, 15f, 15f);
        s.Apply();
        return s;
    }

    static Sprite Vignette()
    {
        const int w = 160, h = 90;
        Sprite s = Sprite.Create("ui_vignette", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f) / w * 2f - 1f, dy = (y + 0.5f) / h * 2f - 1f;
                float d = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) * 0.6f + MathF.Sqrt(dx * dx + dy * dy) * 0.4f;
                float t = MathX.Clamp01((d - 0.62f) / 0.4f);
                s.SetPixel(x, y, new Color(1f, 1f, 1f, t * t * (3f - 2f * t)));
            }
        s.Apply();
        return s;
    }

    static Sprite SoftShadow()
    {
        const int size = 96;
        const float reach = ShadowReach;
        Sprite s = Sprite.Create("ui_shadow", size, size);
        // Stacked faint rounded rectangles, each a little larger, fall off like a blur.
        const int steps = 14;
        for (int i = 0; i < steps; i++)
        {
            float grow = reach * (1f - i / (float)steps);
            s.FillRoundedRect(reach - grow, reach - grow, size - 2f * (reach - grow), size - 2f * (reach - grow),
                UIStyle.Radius + grow, new Color(0f, 0f, 0f, 0.065f));
        }
        float border = reach + UIStyle.Radius + 2f;
        s.Border = RectOffset.All(border);
        s.Apply();
        return s;
    }

    static Sprite Icon(string name, Action<Sprite> draw)
    {
        Sprite s = Sprite.Create(name, IconSize, IconSize);
        draw(s);
        s.Apply();
        return s;
    }

    static void Gear(Sprite s)
    {
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
            Vector2 n = new(-d.Y, d.X);
            Vector2 c = new(64f, 64f);
            Vector2 p0 = c + d * 30f - n * 11f, p1 = c + d * 30f + n * 11f, p2 = c + d * 56f + n * 8f, p3 = c + d * 56f - n * 8f;
            s.FillTriangle(p0, p1, p2, Color.White);
            s.FillTriangle(p0, p2, p3, Color.White);
        }
        s.FillCircle(64f, 64f, 40f, Color.White);
        CutCircle(s, 64f, 64f, 16f);
    }

    static void Speaker(Sprite s)
    {
        s.FillRoundedRect(14f, 46f, 26f, 36f, 4f, Color.White);
        s.FillTriangle(new Vector2(28f, 64f), new Vector2(68f, 22f), new Vector2(68f, 106f), Color.White);
        ArcRight(s, 70f, 64f, 20f, 7f);
        ArcRight(s, 70f, 64f, 38f, 7f);
    }

    static void Note(Sprite s)
    {
        s.FillCircle(40f, 96f, 17f, Color.White);
        s.FillCircle(92f, 84f, 17f, Color.White);
        s.FillRect(50, 26, 8, 70, Color.White);
        s.FillRect(101, 16, 8, 70, Color.White);
        s.FillTriangle(new Vector2(50f, 26f), new Vector2(109f, 12f), new Vector2(109f, 30f), Color.White);
        s.FillTriangle(new Vector2(50f, 26f), new Vector2(109f, 30f), new Vector2(50f, 44f), Color.White);
    }

    static void Phone(Sprite s)
    {
        s.FillRoundedRect(42f, 18f, 44f, 92f, 10f, Color.White);
        s.FillRoundedRect(49f, 30f, 30f, 62f, 3f, Color.Clear);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = 64f + side * 36f;
            s.FillRoundedRect(x - 3f, 40f, 6f, 48f, 3f, Color.White);
            s.FillRoundedRect(x + side * 12f - 3f, 50f, 6f, 28f, 3f, Color.White);
        }
    }

    static void Drop(Sprite s)
    {
        s.FillCircle(64f, 80f, 34f, Color.White);
        s.FillTriangle(new Vector2(64f, 10f), new Vector2(32f, 70f), new Vector2(96f, 70f), Color.White);
    }

    static void Helmet(Sprite s, bool dead, Color? live = null)
    {
        Color shell = dead ? new Color(0.46f, 0.48f, 0.55f) : live ?? UIStyle.Critical;
        s.FillCircle(64f, 60f, 44f, shell);
        s.FillRoundedRect(20f, 60f, 88f, 44f, 14f, shell);
        // The visor: dark for a live rider, crossed out for a dead one.
        Color visor = new(0.08f, 0.09f, 0.13f);
        s.FillRoundedRect(32f, 52f, 64f, 26f, 12f, visor);
        if (!dead) return;
        Color mark = Color.White;
        Vector2 a = new(30f, 30f), b = new(98f, 98f), c = new(98f, 30f), d = new(30f, 98f);
        Stroke(s, a, b, 9f, mark);
        Stroke(s, c, d, 9f, mark);
    }

    static void Stroke(Sprite s, Vector2 from, Vector2 to, float width, Color c)
    {
        Vector2 dir = Vector2.Normalize(to - from);
        Vector2 n = new Vector2(-dir.Y, dir.X) * (width * 0.5f);
        s.FillTriangle(from - n, from + n, to + n, c);
        s.FillTriangle(from - n, to + n, to - n, c);
    }

    /// <summary>The right half of a ring, for sound waves.</summary>
    static void ArcRight(Sprite s, float cx, float cy, float radius, float width)
    {
        int r = (int)MathF.Ceiling(radius + width);
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx; x <= (int)cx + r; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                if (MathF.Abs(dy) > dx * 1.3f) continue;
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - radius);
                s.BlendPixel(x, y, Color.White, MathX.Clamp01(width * 0.5f - d + 0.5f));
            }
    }

    static void CutCircle(Sprite s, float cx, float cy, float radius)
    {
        int r = (int)MathF.Ceiling(radius + 1f);
        for (int y = (int)cy - r; y <= (int)cy + r; y++)
            for (int x = (int)cx - r; x <= (int)cx + r; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float keep = MathX.Clamp01(MathF.Sqrt(dx * dx + dy * dy) - radius + 0.5f);
                Color p = s.GetPixel(x, y);
                s.SetPixel(x, y, p.WithAlpha(p.A * keep));
            }
    }
}
