using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// Switches the HUD between its own colours and the colour-blind-safe palette whenever the player's choice
/// changes: the health bars and the rider's badge sky blue, the enemy helmets vermillion, a critical bar striped
/// yellow and its glow yellow.
/// </summary>
public sealed class HudPalette : Behaviour
{
    public InGameUI? hud;
    bool? _applied;

    protected override void LateUpdate()
    {
        bool safe = Host.Preferences.ColourBlindPalette;
        if (_applied == safe || !hud.IsSet()) return;
        _applied = safe;
        InGameUI h = hud;
        Swap(h.PlayerHealthSlider, h, safe);
        Swap(h.HostageHealthSlider, h, safe);
        h.normalColorSprite = safe ? UISprites.HealthFillSafe : UISprites.HealthFill;
        h.criticalColorSprite = safe ? UISprites.CriticalFillSafe : UISprites.CriticalFill;
        h.criticalGlowColor = safe ? SafePalette.Critical : UIStyle.Critical;
        Image? badge = h.PlayerIcon.IsSet() ? h.PlayerIcon.GetComponent<Image>() : null;
        if (badge != null) badge.Color = safe ? SafePalette.Player : UIStyle.Health;
        Sprite enemy = safe ? UISprites.EnemyIconSafe : UISprites.EnemyIcon;
        Sprite other = safe ? UISprites.EnemyIcon : UISprites.EnemyIconSafe;
        SetEnemy(h.EnemyLifeIcon, enemy, other);
        foreach (SceneObject icon in h.EnemyIcons) SetEnemy(icon, enemy, other);
    }

    // A bar keeps its state (normal or critical) and takes the palette's sprite for it.
    static void Swap(Slider? bar, InGameUI h, bool safe)
    {
        Image? fill = bar.IsSet() ? bar.FillImage : null;
        if (fill == null) return;
        if (fill.Sprite == h.criticalColorSprite) fill.Sprite = safe ? UISprites.CriticalFillSafe : UISprites.CriticalFill;
        else if (fill.Sprite == h.normalColorSprite) fill.Sprite = safe ? UISprites.HealthFillSafe : UISprites.HealthFill;
    }

    // A dead enemy's icon stays crossed out.
    static void SetEnemy(SceneObject? icon, Sprite live, Sprite otherLive)
    {
        Image? image = icon.IsSet() ? icon.GetComponent<Image>() : null;
        if (image != null && image.Sprite == otherLive) image.Sprite = live;
    }
}
