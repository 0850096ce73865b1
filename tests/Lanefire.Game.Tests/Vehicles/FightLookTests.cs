/*
 * Stages small fights in a FightRig and checks what the player would see and hear: road marks,
 * smoke, the explosion, tracers and aim lines. WithHub adds the feedback hub for the tests that
 * build on it; the rest use a bare rig, and the aim line colours are checked on built riders with
 * no rig. Crew places a manned bike and Arm gives its rider a weapon, after which the frames run
 * until the wanted moment comes. The caller disposes the rig.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Riders;

namespace Lanefire.Game.Tests.Vehicles;

/// <summary>The fight as it reads at a glance: the sides' marks, smoke, the explosion and its wreck, the shots' looks.</summary>
public class FightLookTests
{
    static (FightRig Rig, Feedbacks Hub) WithHub()
    {
        var f = new FightRig();
        Feedbacks hub = FeedbacksBuilder.Build(f.Host.Scene, f.Host.Engine.GetSystem<GameAudio>().Sounds);
        return (f, hub);
    }

    [Theory]
    [InlineData("Player", true, false)]
    [InlineData("Enemy", false, true)]
    [InlineData("Untagged", false, false)] // the menu's display bike
    public void A_bike_shows_its_sides_mark_flat_on_the_road_under_it(string tag, bool ring, bool diamond)
    {
        using var f = new FightRig();
        BikeController bike = f.Crew(new Vector3(2f, 0f, 0f), player: tag == "Player", out _);
        // Crew takes just a player flag, so the tag is set afterwards to reach the untagged case
        // as well.
        bike.Tag = tag;
        bike.Transform.Rotation = Rotation.Euler(0f, 0f, 20f); // a lean
        f.Host.Frame();

        RoadMarks marker = bike.GetComponentInChildren<RoadMarks>(true)!;
        Assert.Equal(ring, marker.playerRing!.ActiveSelf);
        Assert.Equal(diamond, marker.enemyDiamond!.ActiveSelf);
        // The pointer goes with the diamond while the colour-blind palette is off; the explosion
        // test covers it being on.
        Assert.Equal(diamond, marker.enemyPointer!.ActiveSelf);
        if (!ring && !diamond) return;
        // The dot product is the cosine of half the angle, so 0.9999 allows about 1.6 degrees. A
        // marker that took on the 20 degree lean would give 0.985 and fail.
        Assert.True(Quaternion.Dot(Quaternion.Identity, marker.Transform.Rotation) > 0.9999f, "level whatever the lean");
        Vector3 at = bike.Transform.Position;
        // The lift is measured straight up in the world, not along the leaning bike's own up axis.
        Assert.True(Vector3.Distance(new Vector3(at.X, at.Y + RoadMarks.Lift, at.Z), marker.Transform.Position) < 1e-4f);
    }

    [Theory]
    [InlineData(50f, false)] // exactly half left: not below half
    [InlineData(51f, true)]
    public void Bullets_that_take_a_bike_below_half_health_make_it_smoke(float damage, bool smokes)
    {
        (FightRig f, _) = WithHub();
        using FightRig rig = f;
        BikeController player = f.Crew(new Vector3(-3f, 0f, 0f), player: true, out _);
        BikeController enemy = f.Crew(new Vector3(3f, 0f, 0f), player: false, out _, health: 1f);
        // A point in the bike's own space, moved into the world. The bullet both starts there and
        // aims there, so its flight plays no part in the result.
        Vector3 at = enemy.Transform.TransformPoint(new Vector3(0f, 0.4f, 0.75f));
        SceneObject o = Instantiator.Instantiate(f.Weapon.BulletPrefab!, at, Quaternion.Identity, null, f.Host.Scene);
        BulletController b = o.GetComponent<BulletController>()!;
        b.damage = damage;
        b.SetBullet(player, at);
        f.Host.Frames(3);

        // Health 1 stands for 100 points: 50 damage leaves exactly half and no smoke, 51 leaves 49
        // and smokes.
        Assert.Equal(100f - damage, enemy.currentHealth);
        Assert.Equal(smokes, enemy.smokeEffect.SceneObject.ActiveInHierarchy);
        // An active effect could still be emitting nothing, so the particles are counted too.
        Assert.Equal(smokes, enemy.smokeEffect.ParticleCount > 0);
    }

    [Fact]
    public void A_destroyed_bike_explodes_with_a_flash_a_boom_and_flying_bits_and_its_wreck_tumbles()
    {
        (FightRig f, Feedbacks hub) = WithHub();
        using FightRig rig = f;
        BikeController enemy = f.Crew(new Vector3(3f, 0f, 0f), player: false, out _, health: 1f);
        enemy.Tag = Tags.Enemy;
        // With the colour-blind palette on, its own marks show as well.
        f.Host.Engine.Preferences.ColourBlindPalette = true;
        f.Host.Frames(3);
        RoadMarks marker = enemy.GetComponentInChildren<RoadMarks>(true)!;
        SideMarker palette = enemy.GetComponentInChildren<SideMarker>(true)!;
        Assert.True(marker.enemyDiamond!.ActiveSelf);
        Assert.True(palette.enemyMark!.ActiveSelf);
        Assert.False(marker.enemyPointer!.ActiveSelf); // the palette's pointer stands in for it
        EffectsSystem fx = f.Host.Engine.GetSystem<EffectsSystem>();

        // Takes all 100 points; an enemy at exactly 0 dies.
        enemy.AddHealth(-100f);
        Assert.True(enemy._isDead);
        // Checked two frames after the death, while the flash, the shake and the bits are still
        // going.
        f.Host.Frames(2);

        Transform blast = enemy.destroyEffect.Transform;
        foreach (string part in new[] { "Fire", "Fireball", "DebrisPaint", "DebrisMetal" })
            Assert.True(blast.Find(part)!.SceneObject.GetComponent<ParticleEffect>()!.ParticleCount > 0, part);
        Assert.Equal(ParticleLook.Chunk, blast.Find("DebrisPaint")!.SceneObject.GetComponent<ParticleEffect>()!.Look);
        Assert.Equal(1, hub.dieFeedbacks!.PlayCount);
        Assert.True(fx.Flash.IsFlashing);
        Assert.True(fx.Shakes.ActiveCount > 0);
        // Single also fails if the feedback has no sound part or more than one.
        Assert.Same(f.Host.Engine.GetSystem<GameAudio>().Sounds.Explosion, hub.dieFeedbacks.Parts.Single(p => p.Kind == FeedbackKind.Sound).Clip);
        Assert.True(hub.dieFeedbacks.GetComponent<AudioSource>()!.IsPlaying);
        // The wreck spins on its death throw, and its marks are gone with no collider of their own.
        Assert.True(enemy._bodyRb.AngularVelocity.Length() > 0.5f * BikeController.WreckMaxSpin);
        Assert.False(marker.enemyDiamond.ActiveSelf || marker.enemyPointer.ActiveSelf || marker.playerRing!.ActiveSelf);
        Assert.False(palette.enemyMark.ActiveSelf);
        // The marks are switched off by now, so the search has to include inactive objects.
        Assert.Empty(marker.GetComponentsInChildren<Collider>(true));
        Assert.Empty(palette.GetComponentsInChildren<Collider>(true));

        // The bits fall back and are gone within a second and a half.
        f.Host.Seconds(1.5f);
        Assert.Equal(0, blast.Find("DebrisPaint")!.SceneObject.GetComponent<ParticleEffect>()!.ParticleCount);
    }

    [Fact]
    public void Each_sides_shots_streak_in_its_own_colour_from_the_muzzle_to_the_aim_point()
    {
        (FightRig f, Feedbacks hub) = WithHub();
        using FightRig rig = f;
        HitEffects hits = HitEffects.Of(hub)!;
        BikeController player = f.Crew(new Vector3(-2f, 0f, 0f), player: true, out CharacterController mine);
        BikeController enemy = f.Crew(new Vector3(2f, 0f, 0f), player: false, out CharacterController theirs);
        f.Arm(mine);
        // The long wait keeps the enemy from firing, so the first bullet found is the player's and
        // the enemy's tracers stay at 0.
        f.Arm(theirs, firstVolley: 1000f);
        List<BulletController> bullets = [];
        // The condition stores the list it finds, so the bullets of the very frame that ended the
        // wait are at hand below.
        f.Host.RunUntil(() => { bullets = f.Host.Scene.FindAll<BulletController>(); return bullets.Count > 0; }, "the player fires", 200);

        TracerLook look = bullets[0].GetComponent<TracerLook>()!;
        Assert.True(look.playerCore!.ActiveSelf);
        Assert.False(look.enemyCore!.ActiveSelf);
        Assert.Equal(BulletBuilder.PlayerTracer.WithAlpha(0.95f), look.trail!.Color);
        Assert.True(hits.playerTracers!.ParticleCount > 5);
        Assert.Equal(0, hits.enemyTracers!.ParticleCount);
        // The dots lie on the path from the muzzle across to the enemy.
        foreach (Particle p in hits.playerTracers.Particles)
            Assert.InRange(p.Position.X, player.Transform.Position.X - 0.5f, enemy.Transform.Position.X + 0.5f);

        f.Host.Seconds(1f);
        // The roles swap: the enemy's shot is now due at once and the player's is put off.
        theirs.shootTimer = 0.01f;
        mine.shootTimer = 1000f;
        f.Host.RunUntil(() => hits.enemyTracers.ParticleCount > 0, "the enemy fires", 200);
        bullets = f.Host.Scene.FindAll<BulletController>();
        // Some of the player's bullets may still be in the scene, so one enemy bullet among them
        // is enough.
        Assert.Contains(bullets, b => b.GetComponent<TracerLook>()!.enemyCore!.ActiveSelf);
    }

    [Fact]
    public void The_aim_line_runs_from_the_muzzle_to_the_aim_point_of_the_volley()
    {
        using var f = new FightRig(bulletPerFire: 3, gap: 0.2f);
        f.Crew(new Vector3(-2f, 0f, 0f), player: true, out CharacterController mine);
        // A hundred times the usual health keeps the target alive under fire until the test kills
        // its rider itself.
        f.Crew(new Vector3(2f, 0f, 0f), player: false, out _, health: 100f);
        f.Arm(mine);
        // Both are needed: the line has to be showing and the target chosen, as its position is
        // compared below.
        f.Host.RunUntil(() => mine.selectedWeaponController?.Line?.ActiveSelf == true && mine.weaponTarget != null, "the rider aims", 200);
        f.Host.Frame();

        WeaponController gun = mine.selectedWeaponController!;
        Transform line = gun.Line!.Transform;
        // The line is one unit long in its own space and stretched along z, so its local (0, 0, 1)
        // is the far end in the world.
        Vector3 end = line.TransformPoint(Vector3.UnitZ);
        Assert.True(Vector3.Distance(gun.BulletPoint!.Position, line.Position) < 1e-3f, "it starts at the muzzle");
        Assert.True(Vector3.Distance(mine.weaponTarget!.Transform.Position, end) < 0.02f, $"it ends at the aim point, not {end}");

        // The rival dies: the line, still up for the volley's last half second, no longer reaches after the wreck.
        mine.weaponTarget.GetComponentInParent<CharacterController>()!.DieImmediatly();
        f.Host.Frame();
        Assert.True(gun.Line.ActiveSelf);
        // The line stays active but has shrunk to almost nothing: both its ends are at the muzzle.
        Assert.True(Vector3.Distance(gun.BulletPoint.Position, line.TransformPoint(Vector3.UnitZ)) < 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Aim_lines_are_in_their_sides_colour(bool enemy)
    {
        SceneObject rider = enemy
            ? RiderBuilder.Build("r", RiderBuilder.Raider, WeaponModelBuilder.EnemyWeapons)
            : RiderBuilder.Build("p", RiderBuilder.Player, WeaponModelBuilder.PlayerWeapons);
        Color side = enemy ? BulletBuilder.EnemyTracer : BulletBuilder.PlayerTracer;
        // Includes inactive objects, so weapons the rider is not holding are checked as well.
        WeaponController[] guns = rider.GetComponentsInChildren<WeaponController>(true).ToArray();
        // Assert.All passes on an empty list, so a rider built without guns has to fail here.
        Assert.NotEmpty(guns);
        Assert.All(guns, g => Assert.Equal(side.WithAlpha(0.75f), g.Line!.GetComponentInChildren<MeshRenderer>(true)!.Material!.BaseColor));
    }
}
