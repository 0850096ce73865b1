/*
 * Checks the main scene's feedback hub in a started game: which players it holds, how the stored
 * vibration switch affects a play, and what a scene reload does to the players. The hub is reached
 * through the static Feedbacks.Instance, which a reload points at a new object, so a reference
 * taken earlier belongs to the old scene. Effects are observed through counters and the engine's
 * EffectsSystem.
 */
using System.Reflection;
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Startup;

public sealed class FeedbacksTests
{
    static readonly string[] Names =
    [
        "levelCompleteFeedbacks", "levelFailedFeedbacks", "buttonActiveFeedbacks", "buttonClickFeedbacks",
        "uiSwitchFeedbacks", "chooseGadgetPunchFeedbacks", "itemPurchaseFeedbacks", "uiFillFeedbacks",
        "bikeImpactFeedbacks", "maleHurtFeedbacks", "femaleHurtFeedbacks", "WallCrash", "JumpAfter",
        "healFeedbacks", "dieFeedbacks",
    ];

    /// <summary>
    /// Looks the field up by name, so an entry of Names without a matching public field fails here
    /// with a null reference.
    /// </summary>
    static FeedbackPlayer Player(Feedbacks hub, string name) =>
        (FeedbackPlayer)typeof(Feedbacks).GetField(name)!.GetValue(hub)!;

    [Fact]
    public void The_main_scene_hub_has_the_fifteen_players_in_order_each_with_a_sound_and_a_haptic_pulse()
    {
        using var g = TestGame.Start();
        Feedbacks hub = Feedbacks.Instance!;
        Assert.Same(g.Engine.FindFirst<Feedbacks>(), hub);
        string[] fields = typeof(Feedbacks).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(FeedbackPlayer)).Select(f => f.Name).ToArray();
        Assert.Equal(Names, fields);
        foreach (string name in Names)
        {
            FeedbackPlayer p = Player(hub, name);
            Assert.Equal(name, p.SceneObject.Name);
            Assert.Contains(p.Parts, part => part.Kind == FeedbackKind.Sound && part.Clip != null);
            Assert.Contains(p.Parts, part => part.Kind == FeedbackKind.HapticPulse);
            // Reads as an implication: a scale punch must have a target, and a part of another
            // kind passes without one.
            Assert.All(p.Parts, part => Assert.True(part.Kind != FeedbackKind.ScalePunch || part.Target.IsSet()));
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void Haptic_parts_obey_the_stored_vibration_switch_and_the_sound_plays_either_way(int stored, int pulses)
    {
        using var g = TestGame.Start(s => s.SetInt("vibrateStatus", stored));
        Haptics haptics = g.Engine.GetSystem<EffectsSystem>().Haptics;
        int before = haptics.PulseCount;
        FeedbackPlayer impact = Feedbacks.Instance!.bikeImpactFeedbacks!;
        impact.Play();
        Assert.Equal(pulses, haptics.PulseCount - before);
        Assert.True(impact.SceneObject.GetComponent<AudioSource>()!.IsPlaying);
        Assert.True(g.Engine.GetSystem<EffectsSystem>().Shakes.ActiveCount > 0);

        // Flips the switch to the opposite of the stored value. Stored 1 gives one pulse and then
        // none, 1 + 0 = 1; stored 0 gives none and then one, 0 + 1 = 1.
        g.Game.ToggleVibrateStatus(stored == 0);
        impact.Play();
        Assert.Equal(pulses + (stored == 0 ? 1 : 0), haptics.PulseCount - before);
    }

    [Fact]
    public void A_reload_replaces_the_hub_and_a_player_of_the_old_scene_plays_nothing()
    {
        using var g = TestGame.Start();
        Feedbacks old = Feedbacks.Instance!;
        FeedbackPlayer oldClick = old.buttonClickFeedbacks!;
        g.Game.ClearLoad(false);
        g.Frame();
        Assert.NotSame(old, Feedbacks.Instance);
        // Taken after the reload, so the comparison covers just the play made on the old scene's
        // player.
        int count = oldClick.PlayCount;
        oldClick.Play();
        Assert.Equal(count, oldClick.PlayCount);
        Feedbacks.Instance!.buttonClickFeedbacks!.Play();
        Assert.Equal(1, Feedbacks.Instance.buttonClickFeedbacks.PlayCount);
    }
}
