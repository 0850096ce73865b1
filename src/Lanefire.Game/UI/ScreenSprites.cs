using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The icons of the menu and the end screens that are not models, drawn in code once for the run: white shapes
/// that images tint, like <see cref="UISprites"/>.
/// </summary>
public static class ScreenSprites
{
    const int Size = 128;

    static readonly Lazy<Sprite> CheckLazy = new(() => Icon("icon_check", s =>
    {
        s.FillStroke(new Vector2(26f, 66f), new Vector2(54f, 94f), 18f, Color.White);
        s.FillStroke(new Vector2(48f, 94f), new Vector2(104f, 36f), 18f, Color.White);
    }));

    static readonly Lazy<Sprite> RetryLazy = new(() => Icon("icon_retry", s =>
    {
        // Three quarters of a ring and an arrow head at its open end.
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - 64f, dy = y + 0.5f - 64f;
                if (dx > 0f && dy < 0f) continue;
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 40f);
                s.BlendPixel(x, y, Color.White, MathX.Clamp01(8f - d + 0.5f));
            }
        s.FillTriangle(new Vector2(60f, 4f), new Vector2(60f, 44f), new Vector2(90f, 24f), Color.White);
    }));

    static readonly Lazy<Sprite> SkullLazy = new(() => Icon("icon_boss", s =>
    {
        s.FillCircle(64f, 56f, 42f, Color.White);
        s.FillRoundedRect(38f, 70f, 52f, 40f, 10f, Color.White);
        // The eyes and the nose cut out, and the gaps between the teeth.
        Cut(s, (x, y) => Near(x, y, 47f, 58f, 12f) || Near(x, y, 81f, 58f, 12f) || (y > 72f && y < 86f && MathF.Abs(x - 64f) < (y - 72f) * 0.5f));
        for (int i = 0; i < 3; i++) s.FillRect(48 + i * 12, 96, 5, 16, Color.Clear);
    }));

    static readonly Lazy<Sprite> GunsLazy = new(() => Icon("icon_guns", s =>
    {
        // A pistol from the side: barrel and slide, grip, trigger guard.
        s.FillRoundedRect(14f, 34f, 96f, 26f, 6f, Color.White);
        s.FillRect(104, 38, 12, 12, Color.White);
        s.FillTriangle(new Vector2(34f, 56f), new Vector2(64f, 56f), new Vector2(48f, 112f), Color.White);
        s.FillTriangle(new Vector2(34f, 56f), new Vector2(48f, 112f), new Vector2(22f, 108f), Color.White);
        s.DrawRing(70f, 66f, 12f, 5f, Color.White);
        s.FillRect(56, 52, 30, 10, Color.Clear);
    }));

    static readonly Lazy<Sprite> RaysLazy = new(Rays);

    public static Sprite CheckIcon => CheckLazy.Value;
    public static Sprite RetryIcon => RetryLazy.Value;
    public static Sprite BossIcon => SkullLazy.Value;
    public static Sprite GunsIcon => GunsLazy.Value;

    /// <summary>Soft rays from the middle, the glow behind a newly unlocked bike.</summary>
    public static Sprite GlowRays => RaysLazy.Value;

    static Sprite Icon(string name, Action<Sprite> draw)
    {
        Sprite s = Sprite.Create(name, Size, Size);
        draw(s);
        s.Apply();
        return s;
    }

    static Sprite Rays()
    {
        const int n = 256;
        Sprite s = Sprite.Create("ui_rays", n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float ray = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(dy, dx) * 12f);
                float fall = MathX.Clamp01(1f - r);
                float a = fall * fall * (0.35f + 0.65f * ray * ray) + MathX.Clamp01(1f - r * 2.2f) * 0.5f;
                s.SetPixel(x, y, new Color(1f, 1f, 1f, MathX.Clamp01(a)));
            }
        s.Apply();
        return s;
    }

    static bool Near(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    /// <summary>Clears every pixel whose centre lies inside: drawing in a clear colour would blend to nothing.</summary>
    static void Cut(Sprite s, Func<float, float, bool> inside)
    {
        for (int y = 0; y < s.Height; y++)
            for (int x = 0; x < s.Width; x++)
                if (inside(x + 0.5f, y + 0.5f)) s.SetPixel(x, y, Color.Clear);
    }
}
