/*
 * Starts a real level with the colour-blind palette on, waits for the HUD and a living enemy, and
 * compares both bikes' marks and the HUD's sprites with the safe set. It then turns the palette
 * off in the same fight and expects the ordinary look one frame later, so the switch has to work
 * on objects that already exist.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>The colour-blind-safe palette in a fight of the real content: the HUD's looks and the marks over the bikes.</summary>
public sealed class SafePaletteTests
{
    [Fact]
    public void With_the_palette_the_sides_differ_by_mark_and_colour_and_turning_it_off_gives_the_own_look_back()
    {
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", 1));
        g.Engine.Preferences.ColourBlindPalette = true;
        g.Game.Play();
        g.Host.RunUntil(() => g.HudVisible, "the level starts", 60 * 60);
        InGameUI hud = GameController.InGameUIController!;
        BikeController player = g.Zone.tempBike!;
        BikeController? enemy = null;
        g.Host.RunUntil(() =>
        {
            // The search also stores its result for the checks below. The bike must be running and
            // alive, so that a waiting or dead one is not picked.
            enemy = g.Engine.Scenes.Current.FindAll<BikeController>().FirstOrDefault(b => b.SceneObject.CompareTag("Enemy") && b.IsRunning && !b._isDead);
            return enemy != null;
        }, "an enemy rides", 60 * 60);
        g.Frame();

        static SideMarker Mark(BikeController b) => b.SceneObject.GetComponentInChildren<SideMarker>(true)!;
        // Each pair is (player mark, enemy mark), and exactly one is on for each side.
        Assert.Equal((true, false), (Mark(player).playerMark!.ActiveSelf, Mark(player).enemyMark!.ActiveSelf));
        Assert.Equal((false, true), (Mark(enemy!).playerMark!.ActiveSelf, Mark(enemy!).enemyMark!.ActiveSelf));
        Assert.Same(UISprites.HealthFillSafe, hud.PlayerHealthSlider!.FillImage!.Sprite);
        Assert.Same(UISprites.CriticalFillSafe, hud.criticalColorSprite);
        // Requiring at least one safe icon keeps the next check from passing on an empty list.
        Assert.Contains(hud.EnemyIcons, i => i.GetComponent<Image>()!.Sprite == UISprites.EnemyIconSafe);
        Assert.DoesNotContain(hud.EnemyIcons, i => i.GetComponent<Image>()!.Sprite == UISprites.EnemyIcon);

        g.Engine.Preferences.ColourBlindPalette = false;
        g.Frame();
        Assert.False(Mark(player).playerMark!.ActiveSelf || Mark(enemy!).enemyMark!.ActiveSelf);
        Assert.Same(UISprites.HealthFill, hud.PlayerHealthSlider.FillImage!.Sprite);
        Assert.DoesNotContain(hud.EnemyIcons, i => i.GetComponent<Image>()!.Sprite == UISprites.EnemyIconSafe);
    }
}
