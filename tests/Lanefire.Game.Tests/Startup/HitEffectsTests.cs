/*
 * Fires real bullets in a headless fight and checks the sprays, sounds, shakes and flashes that
 * follow. Fight builds the rig, the hub and three crews; its ShootRider and ShootBike place a
 * bullet on the target and run one frame, after which a test reads particle and play counts from
 * HitEffects and the shake and flash state from EffectsSystem. The allocation test calls
 * HitEffects directly instead, and the last test uses a bare FightRig with no hub. The blood
 * switch lives in the host's settings and is changed there.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Riders;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Startup;

/// <summary>
/// Hits seen and felt: real bullets of the light template hit riders and bikes of a <see cref="FightRig"/> that has
/// the game's feedback hub with its hit effects.
/// </summary>
public class HitEffectsTests
{
    /// <summary>
    /// Owns the rig and disposes it, so a test needs one using statement. The crews start six units
    /// apart across the road, at x = -3, 3 and 9, which keeps a bullet made on one of them clear of
    /// the others.
    /// </summary>
    sealed class Fight : IDisposable
    {
        public Fight()
        {
            F = new FightRig();
            Hub = FeedbacksBuilder.Build(F.Host.Scene, F.Host.Engine.GetSystem<GameAudio>().Sounds);
            Hits = HitEffects.Of(Hub)!;
            Player = F.Crew(new Vector3(-3f, 0f, 0f), player: true, out PlayerRider);
            Enemy = F.Crew(new Vector3(3f, 0f, 0f), player: false, out EnemyRider, health: 1f);
            Other = F.Crew(new Vector3(9f, 0f, 0f), player: false, out OtherRider, health: 1f);
            // The level flow tags the riders with their bikes.
            PlayerRider.Tag = Tags.Player;
            EnemyRider.Tag = OtherRider.Tag = Tags.Enemy;
            F.Host.Frames(5);
        }

        public FightRig F { get; }
        public HeadlessHost Host => F.Host;
        public EffectsSystem Fx => Host.Engine.GetSystem<EffectsSystem>();
        public Feedbacks Hub { get; }
        public HitEffects Hits { get; }
        public BikeController Player { get; }
        public BikeController Enemy { get; }
        public BikeController Other { get; }
        /// <summary>
        /// Fields rather than properties because the constructor passes them as out arguments,
        /// which C# does not allow for a property.
        /// </summary>
        public readonly CharacterController PlayerRider, EnemyRider, OtherRider;

        /// <summary>A bullet of <paramref name="shooter"/>'s made right on the rider's chest; it hits at the next step.</summary>
        public void ShootRider(BikeController shooter, CharacterController rider)
        {
            Vector3 chest = rider.Transform.Find(RiderBuilder.ChestTarget)!.Position;
            Bullet(shooter, chest);
        }

        /// <summary>A bullet made in the bike's body, low and ahead of its rider's hit capsule.</summary>
        public void ShootBike(BikeController shooter, BikeController bike) => Bullet(shooter, bike.Transform.TransformPoint(new Vector3(0f, 0.4f, 0.75f)));

        /// <summary>
        /// Makes the bullet already at the target point, turned along the line from the shooter, so
        /// one frame is enough for it to hit. SetBullet comes before that frame because it tells
        /// the bullet who fired it. The closing assertion makes a miss fail here, not later as a
        /// puzzling particle count.
        /// </summary>
        void Bullet(BikeController shooter, Vector3 at)
        {
            Quaternion along = Rotation.LookRotation(at - shooter.Transform.Position);
            SceneObject o = Instantiator.Instantiate(F.Weapon.BulletPrefab!, at, along, null, Host.Scene);
            BulletController b = o.GetComponent<BulletController>()!;
            b.damage = 1f;
            b.SetBullet(shooter, at);
            Host.Frame();
            Assert.True(b.isHitted);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Of the stored numbers tried, 1 turns blood on and both 0 and 2 turn it off; a missing key
    /// counts as on. The null case deletes the key so that nothing written during set-up can stand
    /// in for it.
    /// </summary>
    [Theory]
    [InlineData(null, true)] // nothing stored yet: on, as the game stores it
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]   // a hand-edited value is off, as the settings read it
    public void A_hit_on_a_rider_sprays_blood_or_sparks_as_the_stored_switch_says(int? stored, bool blood)
    {
        using var fight = new Fight();
        if (stored is int v) fight.Host.Engine.Settings.SetInt(ProgressKeys.BloodStatus, v);
        else fight.Host.Engine.Settings.DeleteKey(ProgressKeys.BloodStatus);

        fight.ShootRider(fight.Player, fight.EnemyRider);

        Assert.Equal(blood ? HitEffects.RiderBurst : 0, fight.Hits.blood!.ParticleCount);
        Assert.Equal(blood ? 0 : HitEffects.RiderBurst, fight.Hits.riderSparks!.ParticleCount);
        Assert.Equal(0, fight.Hits.bikeSparks!.ParticleCount);
        // The neighbouring crews start six units away, so a limit of two ties the spray to the
        // rider who was hit.
        Assert.All(fight.Hits.blood.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, fight.EnemyRider.Transform.Position) < 2f));
    }

    [Fact]
    public void The_switch_is_read_when_the_hit_plays_so_a_change_mid_fight_shows_at_the_next_hit()
    {
        using var fight = new Fight();
        fight.Host.Engine.Settings.SetInt(ProgressKeys.BloodStatus, 1);
        fight.ShootRider(fight.Player, fight.EnemyRider);
        fight.Host.Engine.Settings.SetInt(ProgressKeys.BloodStatus, 0);
        fight.ShootRider(fight.Player, fight.EnemyRider);

        // One burst in each spray shows that the first hit made blood, the second made sparks, and
        // the change of switch left the blood already in the air alone.
        Assert.Equal(HitEffects.RiderBurst, fight.Hits.blood!.ParticleCount);
        Assert.Equal(HitEffects.RiderBurst, fight.Hits.riderSparks!.ParticleCount);
    }

    public enum Shooter { Player, Enemy }
    public enum Target { EnemyRider, EnemyBike, PlayerRider, PlayerBike, OtherEnemyRider, OtherEnemyBike }

    /// <summary>
    /// A hit by the player on an enemy expects the hit feedback, a hit on the player expects the
    /// hurt feedback, and a hit between enemies expects neither, although its spray still shows.
    /// </summary>
    [Theory]
    [InlineData(Shooter.Player, Target.EnemyRider, true, false)]
    [InlineData(Shooter.Player, Target.EnemyBike, true, false)]
    [InlineData(Shooter.Enemy, Target.PlayerRider, false, true)]
    [InlineData(Shooter.Enemy, Target.PlayerBike, false, true)]
    [InlineData(Shooter.Enemy, Target.OtherEnemyRider, false, false)]
    [InlineData(Shooter.Enemy, Target.OtherEnemyBike, false, false)]
    public void Each_hit_kind_sprays_and_plays_its_own_sound_shake_and_flash(Shooter shooter, Target target, bool hit, bool hurt)
    {
        using var fight = new Fight();
        BikeController from = shooter == Shooter.Player ? fight.Player : fight.Enemy;
        bool onBike = target is Target.EnemyBike or Target.PlayerBike or Target.OtherEnemyBike;
        switch (target)
        {
            case Target.EnemyRider: fight.ShootRider(from, fight.EnemyRider); break;
            case Target.PlayerRider: fight.ShootRider(from, fight.PlayerRider); break;
            case Target.OtherEnemyRider: fight.ShootRider(from, fight.OtherRider); break;
            case Target.EnemyBike: fight.ShootBike(from, fight.Enemy); break;
            case Target.PlayerBike: fight.ShootBike(from, fight.Player); break;
            case Target.OtherEnemyBike: fight.ShootBike(from, fight.Other); break;
        }

        // Exactly one of the two sprays is expected. The test stores no blood switch, so a rider
        // hit is judged by the default, which is blood.
        Assert.Equal(onBike ? HitEffects.BikeBurst : 0, fight.Hits.bikeSparks!.ParticleCount);
        Assert.Equal(onBike ? 0 : HitEffects.RiderBurst, fight.Hits.blood!.ParticleCount);
        Assert.Equal(hit ? 1 : 0, fight.Hits.playerHitFeedbacks!.PlayCount);
        Assert.Equal(hurt ? 1 : 0, fight.Hits.playerHurtFeedbacks!.PlayCount);
        // Each one's own sound, and the shake and flash the window shows.
        FeedbackPlayer? played = hit ? fight.Hits.playerHitFeedbacks : hurt ? fight.Hits.playerHurtFeedbacks : null;
        if (played != null)
        {
            // Single also checks the count: it throws if the player has no sound part or more than
            // one.
            FeedbackPart sound = played.Parts.Single(p => p.Kind == FeedbackKind.Sound);
            GameSounds sounds = fight.Host.Engine.GetSystem<GameAudio>().Sounds;
            Assert.Same(hit ? sounds.HitConfirm : sounds.PlayerHurt, sound.Clip);
            Assert.True(played.GetComponent<AudioSource>()!.IsPlaying);
        }
        // When an enemy hits another enemy, played is null, and these two lines then require that
        // nothing shakes or flashes.
        Assert.Equal(played != null, fight.Fx.Shakes.ActiveCount > 0);
        Assert.Equal(played != null, fight.Fx.Flash.IsFlashing);
        if (hurt) Assert.True(fight.Fx.Flash.Current.R > 0.5f && fight.Fx.Flash.Current.G < 0.3f, "being hit flashes red");
    }

    [Fact]
    public void Sprays_ride_along_with_what_was_hit_and_fall_away()
    {
        using var fight = new Fight();
        fight.ShootBike(fight.Player, fight.Enemy);
        float speed = fight.Enemy._bodyRb.Velocity.Z;
        // Guards the comparison below, whose tolerance is a share of the speed: at 20 it accepts a
        // mean from 13 to 27, but near zero even a spray left standing in the road could pass.
        Assert.True(speed > 5f);
        float mean = 0f;
        foreach (Particle p in fight.Hits.bikeSparks!.Particles) mean += p.Velocity.Z;
        mean /= fight.Hits.bikeSparks.ParticleCount;
        // Thrown back towards the shooter (across the road), carried forward at about the bike's speed.
        Assert.Equal(speed, mean, speed * 0.35f);
        // Half a second is longer than a spark may live, so the spray has to be empty again.
        fight.Host.Seconds(0.5f);
        Assert.Equal(0, fight.Hits.bikeSparks.ParticleCount);
    }

    [Fact]
    public void Hits_reuse_the_scenes_sprays_and_allocate_nothing_once_each_kind_has_played()
    {
        using var fight = new Fight();
        HitEffects hits = fight.Hits;
        Vector3 chest = fight.EnemyRider.Transform.Find(RiderBuilder.ChestTarget)!.Position;
        // One round goes through rider hits, bike hits and tracers for both sides, six times with
        // three frames between. The closing second lets the particles die, so the next round
        // starts from empty sprays and measures the same work.
        void Round()
        {
            for (int i = 0; i < 6; i++)
            {
                hits.RiderHit(fight.EnemyRider, fight.Player, chest, Vector3.UnitX);
                hits.RiderHit(fight.PlayerRider, fight.Enemy, chest, -Vector3.UnitX);
                hits.BikeHit(fight.Enemy, fight.Player, chest, Vector3.UnitX);
                hits.BikeHit(fight.Player, fight.Enemy, chest, -Vector3.UnitX);
                hits.Tracer(fight.PlayerRider.Transform.Position, chest, playerSide: true, Vector3.UnitZ);
                hits.Tracer(chest, fight.PlayerRider.Transform.Position, playerSide: false, Vector3.UnitZ);
                fight.Host.Frames(3);
            }
            fight.Host.Seconds(1f);
        }
        // Storing a setting boxes its value: the switch is flipped outside the measured rounds.
        SettingsStore settings = fight.Host.Engine.Settings;
        settings.SetInt(ProgressKeys.BloodStatus, 1);
        // Unmeasured rounds with the switch on and then off: whatever a spray, sound or tracer
        // allocates on first use is spent before measuring, for blood as well as sparks.
        Round();
        settings.SetInt(ProgressKeys.BloodStatus, 0);
        Round();
        Assert.Equal(0, hits.blood!.ParticleCount + hits.riderSparks!.ParticleCount + hits.bikeSparks!.ParticleCount + hits.playerTracers!.ParticleCount);

        // The switch is still 0 from the second warm-up round, so this measures sparks; it goes
        // back to 1 before the blood round.
        long withSparks = Allocations.Measure(Round);
        settings.SetInt(ProgressKeys.BloodStatus, 1);
        long withBlood = Allocations.Measure(Round);

        Assert.Equal(0, withSparks);
        Assert.Equal(0, withBlood);
        // A flood of hits fills a spray up to its size and no further.
        for (int i = 0; i < 40; i++) hits.BikeHit(fight.Enemy, fight.Player, chest, Vector3.UnitX);
        // No frame runs between the 40 hits, so no particle expires meanwhile and the count can
        // stop growing only at the spray's limit.
        Assert.Equal(hits.bikeSparks.MaxParticles, hits.bikeSparks.ParticleCount);
    }

    [Fact]
    public void A_scene_without_the_hub_takes_hits_without_effects()
    {
        // Uses the bare rig because Fight would build the hub, and the hub's absence is the point
        // here.
        using var f = new FightRig();
        BikeController player = f.Crew(new Vector3(-3f, 0f, 0f), player: true, out _);
        f.Crew(new Vector3(3f, 0f, 0f), player: false, out CharacterController enemy, health: 1f);
        f.Host.Frame();
        Vector3 chest = enemy.Transform.Find(RiderBuilder.ChestTarget)!.Position;
        SceneObject o = Instantiator.Instantiate(f.Weapon.BulletPrefab!, chest, Quaternion.Identity, null, f.Host.Scene);
        o.GetComponent<BulletController>()!.SetBullet(player, chest);
        f.Host.Frame();
        // The hit still does its damage without a hub. The rider was crewed with health: 1f and
        // has 99 left, so that argument is not a number of hit points.
        Assert.Equal(99f, enemy.currentHealth);
    }
}
