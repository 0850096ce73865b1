using System.Collections;
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Zone;

// The enemy wave: crews spawn one after another behind the player, never one more while two are alive; each death
// moves the level progress and starts another run; the run that finds every crew dead beats the level (or zone).
public sealed partial class ZoneController
{
    /// <summary>Seconds from a run's start to its completion check, and between two spawns of one run.</summary>
    public const float WaveCheckDelay = 5f, SpawnInterval = 5f;
    /// <summary>Crews alive at once, at most.</summary>
    public const int MaxAliveCrews = 2;
    /// <summary>Seconds the level progress takes to follow a death.</summary>
    public const float ProgressTweenTime = 2f;

    /// <summary>One entry per spawned crew, in spawn order: its AI, its driver, its bike. Entries stay when the crew dies.</summary>
    public List<(EnemyAI ai, CharacterController driver, BikeController bike)> enemies = new();

    /// <summary>The crews of the current wave (none outside the zone's waves), read afresh at every step.</summary>
    static List<EnemyScriptableObject>? CurrentWave()
    {
        GameController? game = GameController.Instance;
        List<ZoneCreator.Wave>? waves = game.IsSet() ? game.Zone?.EnemyWaves : null;
        int w = game.IsSet() ? game.waveIndex : -1;
        return waves != null && w >= 0 && w < waves.Count ? waves[w].Enemies : null;
    }

    /// <summary>The enemy count of the current wave (0 outside the zone's waves).</summary>
    static int CurrentWaveEnemyCount() => CurrentWave()?.Count ?? 0;

    int DeadCrews()
    {
        int dead = 0;
        for (int i = 0; i < enemies.Count; i++)
            if (!enemies[i].bike.IsSet() || enemies[i].bike._isDead) dead++;
        return dead;
    }

    int AliveCrews() => enemies.Count - DeadCrews();

    // One wait for every run: a wait's length is read when a run yields it.
    readonly WaitSeconds _checkWait = new(WaveCheckDelay), _spawnWait = new(SpawnInterval);

    IEnumerator EnemyInit()
    {
        roadState = State.riding;
        yield return _checkWait;

        if (DeadCrews() >= CurrentWaveEnemyCount())
        {
            GameController? game = GameController.Instance;
            if (!game.IsSet()) yield break;
            int waves = game.Zone?.EnemyWaves.Count ?? 0;
            if (game.waveIndex < waves - 1) isLevelCompleted = true;
            else isZoneCompleted = true;
            ShowLevelCompletedParts();
            yield break;
        }

        while (CanSpawn())
        {
            yield return Wait.NextPhysicsStep;
            // Another run may have spawned in the same frame: check again, or it would make a third live crew,
            // or read past the end of the wave.
            if (!CanSpawn()) yield break;
            SpawnEnemy(CurrentWave()![enemyIndex]);
            yield return _spawnWait;
        }
    }

    bool CanSpawn() => enemyIndex < CurrentWaveEnemyCount() && AliveCrews() < MaxAliveCrews && tempBike.IsSet();

    /// <summary>A crew behind the player: its bike, its driver, its attacker if the record has one, its AI.</summary>
    void SpawnEnemy(EnemyScriptableObject e)
    {
        BikeController player = tempBike!;
        int b = Random.RangeInclusive(8, 11);
        int d = Random.RangeInclusive(-4, 4);
        Vector3 at = player.Transform.Position + new Vector3(d, 0f, -b);
        // On the road: the player may ride near an edge, and the side offset would put the crew past the barrier.
        at.X = MathX.Clamp(at.X, -BikeController.EdgeStopX, BikeController.EdgeStopX);
        at.Y = 0f;

        SceneObject bikeObject = Instantiate(e.bike!.bikePref!, at, Transform.Rotation, Transform);
        BikeController bike = bikeObject.GetComponent<BikeController>()!;

        CharacterController driver = Rider(bike, e.driver.characterPref!, Seats.Character, bike.characterPosition, Quaternion.Identity);
        driver.SetHealth(e.driver.health);
        bike.enemyBikeController = player;
        bike.isControl = false;
        driver.isPLayer = false;
        bike.ToggleEngine(true);
        bike.SetDriver(driver);
        bike.SetHealth(e.driver.health);
        bike.OnDie.AddListener(EnemyDie);

        EnemyAI ai = bikeObject.AddComponent<EnemyAI>();
        ai.SetEnemy(tempCharacter, player);
        bike.Tag = Tags.Enemy;
        driver.Tag = Tags.Enemy;
        if (e.driver.weaponAsset != null)
        {
            driver.SetWeapons([e.driver.weaponAsset]);
            driver.SelectWeapon(0);
        }

        if (e.passenger.characterPref != null)
        {
            CharacterController attacker = Rider(bike, e.passenger.characterPref, Seats.Hostage, bike.attackerPosition, Rotation.Euler(0f, 180f, 0f));
            attacker.SetHealth(e.passenger.health);
            bike.SetAttacker(attacker);
            attacker.Tag = Tags.Enemy;
            attacker.isPLayer = false;
            if (e.passenger.weaponAsset != null)
            {
                attacker.SetWeapons([e.passenger.weaponAsset]);
                attacker.SelectWeapon(0);
            }
        }

        enemies.Add((ai, driver, bike));
        enemyIndex++;
    }

    /// <summary>A rider in the bike's seat object, at the seat's place, turned as given (the attacker faces backwards).</summary>
    CharacterController Rider(BikeController bike, SceneObject template, string seatName, Vector3 localPosition, Quaternion turn)
    {
        Transform seat = bike.Transform.Find(seatName) ?? bike.Transform;
        SceneObject o = Instantiate(template, bike.Transform.Position, turn, seat);
        o.Transform.LocalPosition = localPosition;
        return o.GetComponent<CharacterController>()!;
    }

    /// <summary>An enemy bike has died: the progress follows, and another run starts.</summary>
    void EnemyDie()
    {
        int dead = DeadCrews();
        Slider? progress = Hud?.levelProgressSlider;
        if (progress.IsSet())
        {
            progress.KillTweens();
            progress.TweenValue(dead, ProgressTweenTime);
        }
        StartSequence(EnemyInit());
    }
}
