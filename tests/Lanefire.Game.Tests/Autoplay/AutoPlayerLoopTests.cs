using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Autoplay;

/// <summary>The player bot in the real main scene: menu, chase, end screens, each reached through the pointer only.</summary>
public class AutoPlayerLoopTests
{
    const int Desert = 1; // a package mission whose first level starts without the supply truck

    static (TestGame Game, AutoPlayer Bot) Play(int zone, int seed = 7)
    {
        TestGame g = TestGame.Start(s => s.SetInt("zoneIndex", zone));
        var bot = new AutoPlayer(g.Engine, seed, g.Host.Input);
        g.Engine.Input.Device = bot;
        return (g, bot);
    }

    [Fact]
    public void It_taps_play_holds_to_ride_wins_the_level_and_goes_on_to_the_menu()
    {
        var (g, bot) = Play(Desert);
        using (g)
        {
            g.Host.RunUntil(() => g.Game.IsPlaying, "the bot taps play", 120);
            Assert.Equal("main menu", bot.LastTapScreen);
            BikeController bike = g.Zone.tempBike!;
            g.Host.RunUntil(() => bot.IsHeld && bike.verticalSpeed == bike.MaxSpeed, "the bot holds to ride at full speed", 120);
            g.Frames(2);
            Assert.True(bot.Lane >= 0);

            LevelCompleteUIController complete = g.Game.levelCompleteUIController!;
            // Three crews, each spawning about 5 s after the last death, each shot down with the first weapon,
            // then 5 s to the door: about 70 s of riding; half as long again for the bot's luck.
            g.Host.RunUntil(() => complete.SceneObject.ActiveInHierarchy || g.Game.levelFailedUIController!.SceneObject.ActiveSelf,
                "the end of the level", 60 * 110);
            Assert.True(complete.SceneObject.ActiveInHierarchy, "the bot lost the level");
            Assert.Equal(3, g.Zone.enemies.Count);
            Assert.All(g.Zone.enemies, e => Assert.True(e.bike._isDead));
            Assert.False(bot.IsHeld); // the game has taken the bike; the finger is up
            g.Host.RunUntil(() => !GameController.Instance!.IsPlaying && GameController.Instance!.MainUI!.ActiveSelf && bot.LastTapScreen == "level complete",
                "the bot continues to the menu", 60 * 5); // the fill, then the curtain

            Assert.Equal(1, g.Settings.GetInt("waveIndex"));
            Assert.Contains("progression started Level_start zone_1_level_0", g.Analytics.Lines);
            Assert.Contains("progression completed Level_complete zone_1_level_0", g.Analytics.Lines);
            Assert.DoesNotContain(g.Analytics.Lines, l => l.Contains("LevelFail"));
        }
    }

    [Fact]
    public void It_pauses_and_resumes_once_in_every_level_and_goes_through_the_settings_once_in_the_run()
    {
        var (g, bot) = Play(Desert);
        using (g)
        {
            var taps = new List<string>();
            int seen = 0;
            static bool Ended(string t) => t.StartsWith("level complete/", StringComparison.Ordinal) || t.StartsWith("level failed/", StringComparison.Ordinal);
            for (int frame = 0; frame < 60 * 600 && taps.Count(Ended) < 3; frame++)
            {
                g.Frame();
                if (bot.TapCount == seen) continue;
                seen = bot.TapCount;
                taps.Add(bot.LastTapScreen + "/" + bot.LastTapButton);
            }
            Assert.True(taps.Count(Ended) == 3, string.Join(", ", taps));

            // Level by level: each ride, from its start to its end screen, has one pause and one resume; only the
            // first goes through the settings.
            var levels = new List<List<string>>();
            foreach (string t in taps)
            {
                if (t is "main menu/TapToPlay" || t.StartsWith("level failed/", StringComparison.Ordinal)) levels.Add([]);
                if (levels.Count > 0 && !Ended(t) && t != "main menu/TapToPlay" && !t.StartsWith("gadget choice/", StringComparison.Ordinal))
                    levels[^1].Add(t);
            }
            string[] tour = ["HUD/PauseButton", "pause/SettingsButton", "settings/CloseButton", "pause/ResumeButton"];
            string[] plain = ["HUD/PauseButton", "pause/ResumeButton"];
            Assert.Equal(tour, levels[0]);
            foreach (List<string> level in levels.Skip(1).Take(2)) Assert.Equal(plain, level);
            Assert.Equal(1f, g.Time.TimeScale);
        }
    }

    [Fact]
    public void On_the_failure_screen_it_taps_retry_and_rides_the_level_again()
    {
        var (g, bot) = Play(Desert);
        using (g)
        {
            g.Host.RunUntil(() => bot.IsHeld, "the bot rides", 240);
            g.Game.LevelFailed(); // as the rider's death would
            g.Host.RunUntil(() => bot.LastTapScreen == "level failed", "the bot taps retry", 120);
            g.Host.Seconds(TransationUIController.CloseSeconds + 0.1f); // the reload behind the curtain

            BikeController bike = GameController.ZoneController!.tempBike!;
            Assert.True(GameController.Instance!.IsPlaying);
            Assert.False(GameController.Instance.MainUI!.ActiveSelf);
            g.Host.RunUntil(() => bot.IsHeld && bike.verticalSpeed == bike.MaxSpeed, "the bot rides again", 120);
        }
    }

    [Fact]
    public void A_paused_game_is_left_to_whoever_paused_it()
    {
        var (g, bot) = Play(Desert);
        using (g)
        {
            g.Host.RunUntil(() => bot.IsHeld, "the bot rides", 240);
            int taps = bot.TapCount;
            g.Game.Pause();
            g.Host.Seconds(3f);
            Assert.False(bot.IsHeld);
            Assert.Equal(taps, bot.TapCount);
            Assert.Equal(0f, g.Time.TimeScale);

            // Meanwhile the pointer is the device's own (the person's mouse in the window).
            var mouse = new Vector2(100f, 120f);
            g.Host.Input.Press(mouse);
            g.Frame();
            Assert.True(g.Engine.Input.GetPointerDown());
            Assert.Equal(mouse, g.Engine.Input.PointerPosition);
            g.Host.Input.Release();
            g.Frame();
            Assert.True(g.Engine.Input.GetPointerUp());
        }
    }
}
