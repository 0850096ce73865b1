using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The hints' pictures, drawn in code: a finger pressing with ripples, a finger between two arrows, a crosshair
/// on a target, a finger lifting off under an arrow. White and one accent colour on transparent, 128 pixels square.
/// </summary>
public static class OnBoardingPictures
{
    public const int Size = 128;

    static readonly Color Ink = Color.White;
    static readonly Color Accent = new(1f, 0.62f, 0.15f);

    public static Sprite Press()
    {
        Sprite s = Sprite.Create("hint_press", Size, Size);
        s.DrawRing(64, 96, 18, 3, Accent);
        s.DrawRing(64, 96, 30, 2.5f, Accent.WithAlpha(0.6f));
        s.DrawRing(64, 96, 42, 2, Accent.WithAlpha(0.3f));
        Finger(s, 64, 92);
        s.Apply();
        return s;
    }

    public static Sprite Drag()
    {
        Sprite s = Sprite.Create("hint_drag", Size, Size);
        s.FillTriangle(new Vector2(6, 60), new Vector2(28, 44), new Vector2(28, 76), Accent);
        s.FillRect(26, 56, 16, 8, Accent);
        s.FillTriangle(new Vector2(122, 60), new Vector2(100, 44), new Vector2(100, 76), Accent);
        s.FillRect(86, 56, 16, 8, Accent);
        Finger(s, 64, 82);
        s.Apply();
        return s;
    }

    public static Sprite Aim()
    {
        Sprite s = Sprite.Create("hint_aim", Size, Size);
        s.FillCircle(64, 64, 12, Accent);
        s.DrawRing(64, 64, 40, 5, Ink);
        s.FillRect(61, 8, 6, 26, Ink);
        s.FillRect(61, 94, 6, 26, Ink);
        s.FillRect(8, 61, 26, 6, Ink);
        s.FillRect(94, 61, 26, 6, Ink);
        s.Apply();
        return s;
    }

    public static Sprite Release()
    {
        Sprite s = Sprite.Create("hint_release", Size, Size);
        s.DrawRing(64, 118, 14, 2, Accent.WithAlpha(0.45f));
        s.FillTriangle(new Vector2(64, 2), new Vector2(44, 24), new Vector2(84, 24), Accent);
        s.FillRect(59, 22, 10, 14, Accent);
        Finger(s, 64, 100);
        s.Apply();
        return s;
    }

    /// <summary>A pointing finger whose tip is at (x, tipY), with the hand below it.</summary>
    static void Finger(Sprite s, float x, float tipY)
    {
        float top = tipY - 52f;
        s.FillRoundedRect(x - 11, top, 22, 58, 11, Ink);
        s.FillRoundedRect(x - 4, top + 40, 40, 44, 14, Ink);
        s.FillRoundedRect(x + 9, top + 30, 16, 30, 8, Ink);
        s.FillRoundedRect(x + 22, top + 36, 15, 26, 7, Ink);
        // The nail marks which way the finger points.
        s.FillRoundedRect(x - 6, top + 4, 12, 12, 5, new Color(0.85f, 0.88f, 0.95f));
    }
}
