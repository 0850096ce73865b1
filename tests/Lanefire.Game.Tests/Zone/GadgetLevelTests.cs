using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Zone;

/// <summary>
/// A gadget level beyond the game's first, played from the menu with money saved up: the harbour's fourth level
/// brings the truck, and its screen offers the smg, the cannon and the burst rifle (the pistol is owned).
/// </summary>
public class GadgetLevelTests
{
    static TestGame AtFourthLevel(int money) => TestGame.Start(s =>
    {
        s.SetInt("waveIndex", 3);
        s.SetInt("money", money);
    });

    [Fact]
    public void A_free_and_a_paid_pick_arm_the_rider_for_the_level_and_a_loss_takes_both_back_but_not_the_money()
    {
        using var g = AtFourthLevel(100);
        GadgetScreen.Tap(g, g.Screen("MainUI").GetComponent<MainUIController>()!.tapToPlayButton!);
        g.Host.Seconds(TransationUIController.CloseSeconds); // the chase starts behind the curtain
        TruckController truck = g.Zone.Truck!;
        ChooseGadgetsUIController screen = GadgetScreen.WaitForCards(g);
        Assert.False(g.HudVisible);

        GadgetScreen.Tap(g, GadgetScreen.Equip(2)!);
        Assert.Equal(100, g.Settings.GetInt("money"));
        GadgetScreen.Tap(g, GadgetScreen.EquipRV(0)!);
        Assert.Equal(55, g.Settings.GetInt("money"));
        Assert.Equal("55", screen.moneyText!.Text);
        string[] picked = [screen.gadgetUISettings[2].accessory!.Id, screen.gadgetUISettings[0].accessory!.Id];
        g.Host.RunUntil(() => screen.continueButton!.IsClickable, "the continue button", 60);
        GadgetScreen.Tap(g, screen.continueButton!);

        // The level starts with the truck still ahead: the rider carries the pistol and both picks, one slot each.
        Assert.True(truck.IsLeaving);
        Assert.True(truck.IsSet());
        Assert.True(g.HudVisible);
        BikeController bike = g.Zone.tempBike!;
        Assert.True(bike.isControl);
        string[] slots = [.. GameController.WeaponUIController!.weapons.Select(w => w.Id)];
        Assert.Equal(3, slots.Length);
        Assert.Equal("pistol", slots[0]);
        Assert.Subset(slots.ToHashSet(), picked.ToHashSet());
        Assert.Equal(2, g.Settings.GetInt("removeLastUnlockedItem"));

        // The wave comes: a crew spawns behind the bike while the finger holds it at full speed.
        g.Host.Input.Press();
        g.Host.RunUntil(() => g.Zone.enemies.Count > 0, "the first crew of the wave", 60 * 20);
        Assert.True(g.Zone.enemies[0].bike.Transform.Position.Z < bike.Transform.Position.Z);
        Assert.Equal(bike.MaxSpeed, bike.verticalSpeed);

        // Lost: the retry reloads straight into the same level's chase; both picks are gone, the coins stay spent.
        g.Zone.tempCharacter!.AddHealth(-1000f);
        LevelFailedUIController failed = g.Game.levelFailedUIController!;
        g.Host.RunUntil(() => failed.SceneObject.ActiveSelf, "the level failed screen", 60 * 5);
        g.Host.Input.Release();
        g.Frame();
        failed.retryButton!.Click();
        g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f); // the reload behind the curtain
        g.Frames(2);
        Assert.True(g.Game.IsPlaying);
        Assert.Equal(["pistol"], g.Game.selectedWeapons);
        Assert.Equal((55, 55), (g.Game.money, g.Settings.GetInt("money")));
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));
        Assert.NotNull(g.Zone.Truck);
        Assert.Equal(22, GadgetScreen.WaitForCards(g).price); // 55 / 2 − 5
    }

    [Fact]
    public void The_bot_takes_the_free_pick_then_a_paid_one_and_wins_the_level_keeping_both()
    {
        using var g = AtFourthLevel(100);
        // A bot seed that wins this level: whether a given seed wins turns on every throw and bounce of the fight.
        var bot = new AutoPlayer(g.Engine, 3, g.Host.Input);
        g.Engine.Input.Device = bot;
        var taps = new List<string>();
        int seen = 0;
        int? moneyAtLeave = null;
        LevelCompleteUIController complete = g.Game.levelCompleteUIController!;
        g.Host.RunUntil(() =>
        {
            if (bot.TapCount != seen)
            {
                seen = bot.TapCount;
                taps.Add(bot.LastTapScreen + "/" + bot.LastTapButton);
            }
            if (moneyAtLeave == null && g.Zone.Truck is { } t && t.IsSet() && t.IsLeaving) moneyAtLeave = g.Settings.GetInt("money");
            return complete.SceneObject.ActiveSelf || g.Game.levelFailedUIController!.SceneObject.ActiveSelf;
        }, "the end of the level", 60 * 240);

        Assert.Equal(["main menu/TapToPlay", "gadget choice/Equip", "gadget choice/EquipRV", "gadget choice/ContinueButton"], taps.Take(4));
        Assert.Equal(55, moneyAtLeave);
        Assert.True(complete.SceneObject.ActiveSelf, "the bot lost the level: " + string.Join(", ", taps));
        Assert.Equal(4, g.Settings.GetInt("waveIndex"));
        Assert.Equal(3, g.Game.selectedWeapons.Count);
        Assert.False(g.Settings.HasKey("removeLastUnlockedItem"));

        // The reward lands with the win; the bot continues to the menu, whose money label shows the new sum.
        int sum = 55 + LevelCompleteUIController.RewardFor(TestGame.Content.CatalogueZones[0].EnemyWaves[3].Enemies.Count);
        Assert.Equal(sum, g.Settings.GetInt("money"));
        GameController won = g.Game;
        g.Host.RunUntil(() => GameController.Instance != won && GameController.Instance!.MainUI!.ActiveSelf, "the bot continues to the menu", 60 * 8);
        Assert.Equal("level complete", bot.LastTapScreen);
        Assert.Equal(sum.ToString(System.Globalization.CultureInfo.InvariantCulture),
            g.Screen("MainUI").GetComponentInChildren<MoneyUIController>(true)!.text!.Text);
    }
}
