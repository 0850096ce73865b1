using System.Numerics;
using System.Reflection;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// The busiest fight the game shows, staged in the real main scene on the harbour's boss level: the player riding at
/// full speed with its rider firing, two crews alongside and the boss crew (three armed crews, one more than a wave
/// lets live at once), a fourth crew shot down so that its wreck of convex parts tumbles with its riders' ragdolls,
/// at least 20 live bullets (topped up each frame from the crews' muzzles), the HUD and the weapon slots. Nobody dies
/// but the wrecked crew: every other rider and bike has health enough for the run, and one crew smokes.
/// </summary>
public sealed class BusiestFight
{
    public const int Bullets = 20;
    const float Lasting = 1e4f;

    static readonly MethodInfo Spawn = typeof(ZoneController).GetMethod("SpawnEnemy", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new MissingMethodException(nameof(ZoneController), "SpawnEnemy");

    readonly EngineHost _host;
    readonly Action _frame;
    readonly List<BulletController> _bullets = new();
    readonly List<CharacterController> _riders = new();
    readonly List<CharacterController> _allRiders = new();
    int _ridersOf = -1;
    int _next;

    /// <param name="frame">Runs one frame of the host (a fixed step headless, the real frame time in a window).</param>
    BusiestFight(EngineHost host, Action frame)
    {
        _host = host;
        _frame = frame;
    }

    public ZoneController Zone => GameController.ZoneController!;

    /// <summary>The store as a player on the harbour's boss level has it (onboarding done).</summary>
    public static void Seed(SettingsStore s)
    {
        s.SetInt(ProgressKeys.ZoneIndex, 0);
        s.SetInt(ProgressKeys.WaveIndex, 4);
        s.SetInt(ProgressKeys.Onboard, 1);
    }

    /// <summary>
    /// Plays from the main menu (loaded, with the store seeded by <see cref="Seed"/>) to the staged fight; the
    /// pointer is held at the bottom middle of the screen, as riding at full speed holds it.
    /// </summary>
    public static BusiestFight Stage(EngineHost host, ScriptedInput input, Action frame)
    {
        var fight = new BusiestFight(host, frame);
        fight.Run(5);
        GameController.Instance!.Play();
        fight.Run(1);
        input.Press(new Vector2(input.ScreenWidth / 2f, input.ScreenHeight * 0.7f));
        ZoneController zone = fight.Zone;
        fight.RunUntil(() => zone.enemies.Count == 2, 60 * 20);
        fight.MakeLasting();
        EnemyScriptableObject boss = GameController.Instance.Zone!.EnemyWaves[4].Enemies[^1];
        Spawn.Invoke(zone, [boss]);
        fight.MakeLasting();
        fight.Run(60 * 4); // the crews come up alongside
        zone.enemies[0].bike.currentHealth *= 0.3f; // smokes from the next hit
        fight.Wreck();
        return fight;
    }

    /// <summary>Shoots down a fresh crew beside the player: its wreck and ragdolls tumble for the next ten seconds.</summary>
    public void Wreck()
    {
        ZoneController zone = Zone;
        EnemyScriptableObject gunner = GameController.Instance!.Zone!.EnemyWaves[4].Enemies[0];
        Spawn.Invoke(zone, [gunner]);
        BikeController bike = zone.enemies[^1].bike;
        bike.Transform.Position = zone.tempBike!.Transform.Position + new Vector3(2.5f, 0f, 3f);
        Run(30);
        bike.Die();
    }

    /// <summary>One frame of the fight, with the bullets topped up to <see cref="Bullets"/> first.</summary>
    public void Frame()
    {
        TopUpBullets();
        _frame();
    }

    public int LiveBullets
    {
        get
        {
            FindBullets();
            return _bullets.Count;
        }
    }

    /// <summary>
    /// A shot is made at the scene's root: the roots are looked at, not the whole scene, whose thousands of objects
    /// took half a millisecond of each frame timed as the game's.
    /// </summary>
    void FindBullets()
    {
        _bullets.Clear();
        IReadOnlyList<SceneObject> roots = _host.Scenes.Current.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject o = roots[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            if (o.GetComponent<BulletController>() is { isHitted: false } b) _bullets.Add(b);
        }
    }

    void TopUpBullets()
    {
        FindBullets();
        int missing = Bullets - _bullets.Count;
        if (missing <= 0) return;
        // The riders change only with the crews.
        if (_ridersOf != Zone.enemies.Count)
        {
            _ridersOf = Zone.enemies.Count;
            _allRiders.Clear();
            _host.Scenes.Current.FindAll(_allRiders);
        }
        _riders.Clear();
        _riders.AddRange(_allRiders);
        _riders.RemoveAll(r => r.isPLayer || r._isDead || !r.selectedWeaponController.IsSet() || r._bikeController is not { _isDead: false });
        // Over everyone's heads and ahead: a shot at a crew a few metres away hits in its first step, and the
        // fight is to hold 20 in flight, not to make 20 a frame.
        Vector3 target = Zone.tempBike!.Transform.Position + new Vector3(0f, 4f, 25f);
        for (int i = 0; i < missing && _riders.Count > 0; i++)
            _riders[_next++ % _riders.Count].selectedWeaponController!.Shoot(target);
    }

    void MakeLasting()
    {
        ZoneController zone = Zone;
        var riders = new List<CharacterController>();
        _host.Scenes.Current.FindAll(riders);
        foreach (CharacterController r in riders)
            if (!r._isDead) r.SetHealth(Lasting);
        zone.tempBike!.SetHealth(Lasting);
        foreach ((_, _, BikeController bike) in zone.enemies)
            if (!bike._isDead) bike.SetHealth(Lasting);
    }

    void Run(int frames)
    {
        for (int i = 0; i < frames; i++) _frame();
    }

    void RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) _frame();
        if (!condition()) throw new TimeoutException("The fight was not staged in time.");
    }
}
