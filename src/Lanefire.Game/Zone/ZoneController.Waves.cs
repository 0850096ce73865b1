using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Game.Zone;

// Stand-in for the enemy waves: no crews spawn yet. The sequence switches the road to the zone's pieces, waits as a
// wave's first run does, and then counts the wave as beaten. The enemy waves build replaces it.
public sealed partial class ZoneController
{
    /// <summary>Seconds from the level start to the first completion check.</summary>
    public const float WaveCheckDelay = 5f;

    /// <summary>The enemy count of the current wave (0 outside the zone's waves).</summary>
    static int CurrentWaveEnemyCount()
    {
        GameController? game = GameController.Instance;
        List<ZoneCreator.Wave>? waves = game.IsSet() ? game.Zone?.EnemyWaves : null;
        int w = game.IsSet() ? game.waveIndex : -1;
        return waves != null && w >= 0 && w < waves.Count ? waves[w].Enemies.Count : 0;
    }

    IEnumerator EnemyInit()
    {
        roadState = State.riding;
        yield return Wait.Seconds(WaveCheckDelay);

        // Every crew of the wave counts as dead: the level, or on the zone's last wave the zone, is beaten.
        GameController? game = GameController.Instance;
        if (!game.IsSet()) yield break;
        int waves = game.Zone?.EnemyWaves.Count ?? 0;
        if (game.waveIndex < waves - 1) isLevelCompleted = true;
        else isZoneCompleted = true;
        ShowLevelCompletedParts();
    }
}
