using Lanefire.Engine;
using Lanefire.Game.Tests.Support;
using Lanefire.Game.Tests.Vehicles;

namespace Lanefire.Game.Tests.Riders;

/// <summary>
/// Bikes with riders from the real rider templates on the flat road of a <see cref="BikeRig"/>, and a test weapon
/// bound to the riders' models of one content weapon (so the riders fire real bullets of the given template).
/// Bikes are held on their line (no steering), the player's at the origin.
/// </summary>
internal sealed class FightRig : IDisposable
{
    public FightRig(float fireDelay = 2f, int bulletPerFire = 1, float gap = 0.07f, float radius = 6f, float damage = 1f)
    {
        Rig = new BikeRig();
        Weapon = new WeaponScriptableObject
        {
            Id = "pistol", name = "pistol", FireDelay = fireDelay, BulletPerFire = bulletPerFire, DurationBeetweenTwoBullets = gap,
            shootRadius = radius, Damage = damage, BulletPrefab = TestGame.Content.Template(TemplateKind.Bullet, BulletBuilder.Light),
        };
        RiderTemplate = RiderBuilder.Build("test_rider", RiderBuilder.Raider, ["pistol"]);
        foreach (WeaponController w in RiderTemplate.GetComponentsInChildren<WeaponController>(true)) w.weaponScriptableObject = Weapon;
    }

    public BikeRig Rig { get; }
    public HeadlessHost Host => Rig.Host;
    public WeaponScriptableObject Weapon { get; }
    public SceneObject RiderTemplate { get; }

    /// <summary>
    /// A crewed bike at <paramref name="at"/>: a driver, and an attacker turned round or a passenger when asked;
    /// health in hundreds.
    /// </summary>
    public BikeController Crew(Vector3 at, bool player, out CharacterController driver, bool attacker = false, float health = 100f, float? speed = null,
        bool passenger = false)
    {
        BikeController bike = Rig.Bike(at: at, tag: player ? Tags.Player : Tags.Enemy, isControl: false, setUp: b =>
        {
            b.verticalSpeed = b.idleSpeed = speed ?? b.IdleSpeed;
            b._bodyRb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezeRotation;
        });
        bike.SetHealth(health);
        driver = Seat(bike, BikeController.DriverSeatName, bike.characterPosition, Quaternion.Identity);
        driver.isPLayer = player;
        driver.SetHealth(health);
        bike.SetDriver(driver);
        if (attacker)
        {
            CharacterController a = Seat(bike, BikeController.RearSeatName, bike.attackerPosition, Rotation.Euler(0f, 180f, 0f));
            a.SetHealth(health);
            bike.SetAttacker(a);
        }
        if (passenger)
        {
            CharacterController p = Seat(bike, BikeController.RearSeatName, bike.passengerPosition, Quaternion.Identity);
            p.SetHealth(health);
            bike.SetPassenger(p);
        }
        return bike;
    }

    CharacterController Seat(BikeController bike, string seat, Vector3 local, Quaternion turn)
    {
        SceneObject o = Instantiator.Instantiate(RiderTemplate, bike.Transform.Find(seat)!, Host.Scene);
        o.Transform.SetLocalPositionAndRotation(local, turn);
        return o.GetComponent<CharacterController>()!;
    }

    /// <summary>Arms the rider with the test weapon and sets its first volley <paramref name="firstVolley"/> seconds away.</summary>
    public void Arm(CharacterController rider, float firstVolley = 0.01f)
    {
        rider.SetWeapons([Weapon]);
        rider.SelectWeapon(0);
        rider.shootTimer = firstVolley;
    }

    /// <summary>Game times of the rider's shots while <paramref name="seconds"/> pass (the fire feedback counts them).</summary>
    public List<float> ShotTimes(CharacterController rider, float seconds)
    {
        var times = new List<float>();
        int played = Shots(rider);
        int frames = (int)MathF.Round(seconds / Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            int now = Shots(rider);
            for (; played < now; played++) times.Add(Host.Time.TimeSinceStart);
        }
        return times;
    }

    public static int Shots(CharacterController rider)
    {
        int n = 0;
        foreach (WeaponController w in rider.weaponControllers) n += w.fireFeedbacks!.PlayCount;
        return n;
    }

    public void Dispose() => Rig.Dispose();
}
