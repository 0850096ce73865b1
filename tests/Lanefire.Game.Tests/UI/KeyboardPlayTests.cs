using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.UI;

/// <summary>The first level of the real content played headless with the keyboard alone, from the menu to the next menu.</summary>
public sealed class KeyboardPlayTests
{
    [Fact]
    public void The_first_level_is_played_and_won_with_the_keyboard_alone()
    {
        using var g = TestGame.Start();
        ScriptedInput keys = g.Host.Input;
        int levelBefore = g.Settings.GetInt("waveIndex", 0);

        keys.TapKey(Key.Space); // the menu's main button: play
        g.Frames(2);
        GadgetScreen.TakeFreeAndGoOnWithKeys(g);
        g.Host.RunUntil(() => g.HudVisible, "the level starts", 60 * 60);
        keys.HoldKey(Key.W);

        // Ride the middle of the road: steer back towards it whenever the bike strays.
        g.Host.RunUntil(() =>
        {
            BikeController? bike = g.Zone.tempBike?.GetComponent<BikeController>();
            if (bike != null)
            {
                float x = bike._bodyRb.Position.X;
                Steer(keys, x > 1.2f ? Key.A : x < -1.2f ? Key.D : Key.None);
            }
            return g.Game.levelCompleteUIController!.LastShown != null || g.Game.levelFailedUIController!.SceneObject.ActiveSelf;
        }, "the level ends", 60 * 300);
        Steer(keys, Key.None);
        keys.ReleaseKey(Key.W);
        Assert.NotNull(g.Game.levelCompleteUIController!.LastShown);
        Assert.Equal(levelBefore + 1, g.Settings.GetInt("waveIndex", 0));

        // The continue button comes up after the screen's count; Enter presses it and the menu comes back.
        Button next = g.Game.levelCompleteUIController.continueButton!;
        g.Host.RunUntil(() => next.IsClickable, "continue comes up", 60 * 30);
        g.Frames(2);
        keys.TapKey(Key.Enter);
        g.Host.RunUntil(() => GameController.Instance?.MainUI?.ActiveInHierarchy == true && !g.HudVisible, "the menu is back", 60 * 10);
        Assert.Contains(g.Analytics.Lines, l => l.StartsWith("corvane LevelComplete", StringComparison.Ordinal));
    }

    static void Steer(ScriptedInput keys, Key key)
    {
        foreach (Key k in (Key[])[Key.A, Key.D])
            if (k != key && keys.IsKeyHeld(k)) keys.ReleaseKey(k);
        if (key != Key.None && !keys.IsKeyHeld(key)) keys.HoldKey(key);
    }
}
