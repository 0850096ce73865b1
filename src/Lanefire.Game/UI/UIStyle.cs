using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The game's one look: the shipped font at sizes authored for the 1280 × 720 canvas (every canvas scales with the
/// window, so they read the same at any size), a palette that holds its contrast over a bright road, the button
/// tints, and one spacing scale. Every screen takes its numbers from here.
/// </summary>
public static class UIStyle
{
    public const string BoldFont = "BarlowCondensed-Bold";
    public const string SemiBoldFont = "BarlowCondensed-SemiBold";

    // Font sizes, canvas units.
    public const float DisplaySize = 84f, TitleSize = 56f, HeadingSize = 36f, BodySize = 28f, CaptionSize = 22f, SmallSize = 18f;

    // The spacing scale, canvas units.
    public const float SpaceXS = 4f, SpaceS = 8f, SpaceM = 16f, SpaceL = 24f, SpaceXL = 40f;

    /// <summary>Corner radius of panels and buttons.</summary>
    public const float Radius = 18f;

    public static readonly Color Ink = new(0.06f, 0.07f, 0.11f);
    public static readonly Color Panel = new(0.09f, 0.11f, 0.17f);
    public static readonly Color PanelRaised = new(0.15f, 0.18f, 0.27f, 1f);
    public static readonly Color Track = new(0.03f, 0.04f, 0.07f, 0.72f);
    public static readonly Color Shade = new(0.02f, 0.03f, 0.07f, 0.6f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Accent = new(1f, 0.62f, 0.12f);
    public static readonly Color AccentDeep = new(0.85f, 0.36f, 0.06f);
    public static readonly Color Health = new(0.33f, 0.92f, 0.38f);
    public static readonly Color Critical = new(1f, 0.2f, 0.2f);
    public static readonly Color Hostage = new(0.28f, 0.78f, 1f);
    public static readonly Color Text = Color.White;
    /// <summary>The ring round the button the keys or the gamepad have.</summary>
    public static readonly Color Focus = new(1f, 1f, 1f, 0.95f);
    public static readonly Color TextMuted = new(0.7f, 0.74f, 0.84f);
    public static readonly Color SwitchOn = new(0.3f, 0.85f, 0.45f);
    public static readonly Color SwitchOff = new(0.22f, 0.24f, 0.32f);
    public static readonly Color ItemOff = new(0.5f, 0.53f, 0.62f);

    /// <summary>Button tints: a touch darker at rest so the pointer's hover brightens it; pressed sinks; disabled greys out.</summary>
    public static ColorBlock ButtonTints => new()
    {
        Normal = new Color(0.85f, 0.85f, 0.85f),
        Highlighted = Color.White,
        Pressed = new Color(0.68f, 0.68f, 0.68f),
        Disabled = new Color(0.55f, 0.55f, 0.6f, 0.7f),
        FadeDuration = 0.08f,
    };
}
