/*
 * Starts a full game for each test, with stored progress and sometimes a hand-built zone
 * catalogue, and reads the mission card, level strip and money labels from the "MainUI" screen.
 * Zone builds the zones, and Icons turns the strip's row of objects into strings that can be
 * compared in one assertion. Card and Strip search the screen on each call. This matters after
 * ClearLoad, since the frame that follows it brings a new controller and new labels, and
 * references taken earlier belong to the old ones.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>The menu's mission card, level strip and money labels, built hidden and shown by the game controller.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// One wave per number, filled with that many scouts: Zone("first", 3, 4, 5) has three waves of
    /// 3, 4 and 5 enemies, so the strip should show three icons.
    /// </summary>
    static ZoneCreator Zone(string name, params int[] enemies)
    {
        ZoneCreator z = Fixtures.Zone(name, enemies.Length);
        for (int i = 0; i < enemies.Length; i++)
        {
            // Emptied first so that the wave ends with exactly enemies[i] scouts, whatever the
            // fixture put in it.
            z.EnemyWaves[i].Enemies.Clear();
            for (int e = 0; e < enemies[i]; e++) z.EnemyWaves[i].Enemies.Add(TestGame.Content.Enemies["scout"]);
        }
        z.mission!.Title = name + " mission";
        // Zones built here share the desert's icon, so a test that must tell two zones apart by
        // sprite has to replace one of them.
        z.Icon = TestGame.Content.Zones["desert"].Icon;
        return z;
    }

    static MissionCardController Card(TestGame g) => g.Screen("MainUI").GetComponentInChildren<MissionCardController>(true)!;
    static ZoneProgress Strip(TestGame g) => g.Screen("MainUI").GetComponentInChildren<ZoneProgress>(true)!;

    /// <summary>The strip's icons by template, each with its badge (or nothing).</summary>
    static string[] Icons(ZoneProgress strip)
    {
        var names = new List<string>();
        // The icons' row is found by position, as the strip's second child, so reordering the
        // strip's children breaks this helper.
        Transform row = strip.Transform.GetChild(1);
        for (int i = 0; i < row.ChildCount; i++)
        {
            SceneObject icon = row.GetChild(i).SceneObject;
            // Icons replaced by a new enable stay in the row until the frame ends, and hidden
            // objects are not part of the look, so neither is listed.
            if (icon.IsDestroyed || !icon.ActiveSelf) continue;
            string badge = "";
            for (int k = 0; k < icon.Transform.ChildCount; k++)
            {
                SceneObject b = icon.Transform.GetChild(k).SceneObject;
                // "is A or B" is a single pattern, so ActiveSelf guards both names. A level with
                // both badges showing would give two suffixes, which is how a stray second badge
                // is caught.
                if (b.ActiveSelf && b.Name is ZoneProgress.GunsName or ZoneProgress.BossName) badge += "+" + b.Name;
            }
            names.Add(icon.Name + badge);
        }
        return names.ToArray();
    }

    [Fact]
    public void On_the_first_run_the_card_reads_mission_1_with_the_zones_prize_and_the_strip_starts_at_the_first_level()
    {
        ZoneCreator first = Zone("first", 3, 4, 5), second = Zone("second", 1);
        // A different icon from the first zone's, or the current and next zone images could be
        // swapped without the test noticing.
        second.Icon = TestGame.Content.Zones["harbour"].Icon;
        using var g = TestGame.Start(catalogue: Fixtures.Catalogue([first, second]));
        MissionCardController card = Card(g);
        Assert.Equal(("MISSION 1", "first mission", "120"), (card.missionCountText!.Text, card.missionTitleText!.Text, card.missionPrizeText!.Text));
        Assert.Same(first.Icon.Sprite, card.missionLocationIconImage!.Sprite);
        Assert.Same(first.mission!.CharacterIcon.Sprite, card.missionIconImage!.Sprite);

        ZoneProgress strip = Strip(g);
        Assert.Equal(["ActiveIcon", "PassiveIcon", "PassiveIcon"], Icons(strip));
        Assert.Same(first.Icon.Sprite, strip.currentZoneImage!.Sprite);
        Assert.Same(second.Icon.Sprite, strip.nextZoneImage!.Sprite);
        // The templates stay hidden.
        Assert.False(strip.ZoneIcon!.ActiveSelf || strip.ActiveIcon!.ActiveSelf || strip.PassiveIcon!.ActiveSelf);
    }

    /// <summary>
    /// Levels before waveIndex use ZoneIcon, the level at it ActiveIcon and later ones PassiveIcon.
    /// With waveIndex 2, levels 0 and 1 are done, 2 is current and 3 is ahead.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "ActiveIcon", "PassiveIcon", "PassiveIcon+Guns", "PassiveIcon+Boss" })]
    [InlineData(2, new[] { "ZoneIcon", "ZoneIcon", "ActiveIcon+Guns", "PassiveIcon+Boss" })]
    [InlineData(3, new[] { "ZoneIcon", "ZoneIcon", "ZoneIcon+Guns", "ActiveIcon+Boss" })]
    public void The_strip_marks_done_current_and_ahead_levels_and_a_boss_level_shows_only_the_boss_badge(int waveIndex, string[] expected)
    {
        ZoneCreator zone = Zone("z", 1, 1, 1, 1);
        zone.EnemyWaves[2].ChooseGadgets = true;
        // The last wave asks for gadgets as well as a boss, so an expected "+Boss" alone shows
        // that the boss badge wins.
        zone.EnemyWaves[3].ChooseGadgets = true;
        zone.EnemyWaves[3].BossFight = true;
        using var g = TestGame.Start(s => s.SetInt("waveIndex", waveIndex), Fixtures.Catalogue([zone]));
        Assert.Equal(expected, Icons(Strip(g)));
    }

    [Fact]
    public void Enabling_the_strip_again_leaves_exactly_one_icon_per_level()
    {
        using var g = TestGame.Start(catalogue: Fixtures.Catalogue([Zone("z", 1, 1, 1, 1, 1)]));
        ZoneProgress strip = Strip(g);
        for (int i = 0; i < 2; i++)
        {
            strip.SceneObject.SetActive(false);
            strip.SceneObject.SetActive(true);
        }
        // The list is already right before the frame ends, while the row may still hold destroyed
        // icons; the child count is therefore checked only after a frame.
        Assert.Equal(5, strip.TempList.Count);
        g.Frame(); // the old icons go at the end of the frame
        Assert.Equal(5, Icons(strip).Length);
        Assert.Equal(5, strip.Transform.GetChild(1).ChildCount);
    }

    [Fact]
    public void Every_money_label_follows_every_change_and_after_a_reload_listens_to_the_new_controller_only()
    {
        using var g = TestGame.Start(s => s.SetInt("money", 40));
        MoneyUIController label = g.Screen("MainUI").GetComponentInChildren<MoneyUIController>(true)!;
        // A second label added while the game runs: it must show the stored 40 without waiting for
        // a change, and then follow the same event as the first.
        var other = ScreenBuilder.MoneyChip(g.Engine.Scenes.Current, g.Screen("MainUI").Transform);
        Assert.Equal(("40", "40"), (label.text!.Text, other.text!.Text));
        // The total runs on from 40: 40 + 25 = 65, 65 - 45 = 20, and adding 0 leaves 20.
        foreach ((int add, string shown) in new[] { (25, "65"), (-45, "20"), (0, "20") })
        {
            g.Game.AddMoney(add);
            Assert.Equal((shown, shown), (label.text.Text, other.text.Text));
        }

        // Kept so that its listener count can still be read once the reload has replaced it.
        GameController old = g.Game;
        g.Game.ClearLoad(false);
        g.Frame();
        Assert.NotSame(old, g.Game);
        Assert.Equal(0, old.OnMoneyChange.CodeListenerCount); // the destroyed labels let go of the old controller
        MoneyUIController fresh = g.Screen("MainUI").GetComponentInChildren<MoneyUIController>(true)!;
        Assert.Equal("20", fresh.text!.Text);
        // The balance of 20 came through the reload, so the new controller and its label go on to
        // 25.
        g.Game.AddMoney(5);
        Assert.Equal("25", fresh.text.Text);
    }

    [Fact]
    public void After_a_reload_into_the_next_zone_the_card_and_strip_read_the_live_controller()
    {
        // Starting at the last level of the first zone means that one completed level is enough to
        // move to the next zone.
        int lastWave = TestGame.Content.CatalogueZones[0].EnemyWaves.Count - 1;
        using var g = TestGame.Start(s => s.SetInt("waveIndex", lastWave));
        Assert.Equal("MISSION 1", Card(g).missionCountText!.Text);
        g.Game.Play();
        g.Game.LevelCompleted();
        g.Game.ClearLoad(false);
        g.Frame();

        ZoneCreator desert = TestGame.Content.CatalogueZones[1];
        MissionCardController card = Card(g);
        Assert.True(card.SceneObject.ActiveInHierarchy);
        Assert.Equal(("MISSION 2", desert.mission!.Title), (card.missionCountText!.Text, card.missionTitleText!.Text));
        Assert.Equal(desert.EnemyWaves.Count, Icons(Strip(g)).Length);
        Assert.Same(desert.Icon.Sprite, Strip(g).currentZoneImage!.Sprite);
        // The first level may carry a badge in the real content, so the suffix is cut off:
        // "ActiveIcon+Guns" would also pass.
        Assert.Equal("ActiveIcon", Icons(Strip(g))[0].Split('+')[0]);
    }

    [Fact]
    public void The_mission_number_counts_on_past_the_wrap_of_the_zones()
    {
        // The zone wraps round but the number does not. With 3 zones the stored index would be 4,
        // giving "MISSION 5" and the title of zone 4 mod 3 = 1.
        int n = TestGame.Content.CatalogueZones.Count;
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", n + 1));
        Assert.Equal("MISSION " + (n + 2), Card(g).missionCountText!.Text);
        Assert.Equal(TestGame.Content.CatalogueZones[1].mission!.Title, Card(g).missionTitleText!.Text);
    }
}
