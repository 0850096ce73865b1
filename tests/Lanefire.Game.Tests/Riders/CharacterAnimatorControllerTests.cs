using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Riders;

/// <summary>
/// The riders' seat pose, aim and head turns: in the real main scene (figures on the road stand, riders on a bike
/// sit) and on crews of the real rider and bike templates standing on a flat road.
/// </summary>
public class CharacterAnimatorControllerTests
{
    static string? Pose(SceneObject rider) => rider.GetComponent<Animator>()?.CurrentStateName;

    [Fact]
    public void The_menus_figures_stand_beside_the_bike_and_the_chases_rider_and_hostage_sit_on_it()
    {
        using var g = TestGame.Start(); // the harbour: a hostage mission
        g.Frame();
        Assert.Equal(RiderBuilder.IdleState, Pose(g.Zone.tempCharacter!.SceneObject));
        Assert.Equal(RiderBuilder.IdleState, Pose(g.Zone.tempMissionObject!));
        Assert.Null(g.Zone.tempCharacter!.GetComponent<CharacterAnimatorController>()!.bikeController);

        g.Game.Play();
        g.Frame();

        Assert.Equal(RiderBuilder.SitState, Pose(g.Zone.tempCharacter!.SceneObject));
        Assert.Equal(RiderBuilder.SitState, Pose(g.Zone.Hostage!.SceneObject));
    }

    /// <summary>The player's bike at the origin with its driver and hostage, an enemy crew (driver, attacker) beside it, each the other's rival.</summary>
    sealed class Crews : IDisposable
    {
        public readonly FightRig Rig = new();
        public readonly BikeController Player, Enemy;
        public readonly CharacterController Driver, Hostage, EnemyDriver, Attacker;

        public Crews(float enemyAhead = 0f)
        {
            Player = Rig.Crew(Vector3.Zero, player: true, out Driver, passenger: true, speed: 0f);
            Enemy = Rig.Crew(new Vector3(2.5f, 0f, enemyAhead), player: false, out EnemyDriver, attacker: true, speed: 0f);
            Hostage = Player.passengerController!;
            Attacker = Enemy.attackerController!;
            Player.enemyBikeController = Enemy;
            Enemy.enemyBikeController = Player;
            Rig.Host.Frames(3);
        }

        public HeadlessHost Host => Rig.Host;

        public void Dispose() => Rig.Dispose();
    }

    static Transform Bone(CharacterController rider, HumanBone bone) => rider.GetComponent<HumanoidRig>()!.GetBone(bone)!;

    static (SceneObject Right, SceneObject Left) Grips(CharacterController rider)
    {
        BikeController b = rider._bikeController!;
        return rider.characterType switch
        {
            Enums.CharacterType.passenger => (b.passengerRightHandle, b.passengerLeftHandle),
            Enums.CharacterType.attacker => (b.attackerRightHandle, b.attackerLeftHandle),
            _ => (b.rightHandle, b.leftHandle),
        };
    }

    public static TheoryData<string> Riders => new() { "driver", "hostage", "enemy driver", "attacker" };

    static CharacterController Pick(Crews c, string who) => who switch
    {
        "driver" => c.Driver,
        "hostage" => c.Hostage,
        "enemy driver" => c.EnemyDriver,
        _ => c.Attacker,
    };

    [Theory]
    [MemberData(nameof(Riders))]
    public void Not_firing_both_hands_hold_the_seats_grips_at_full_weight_and_the_feet_rest_on_its_footrests(string who)
    {
        using var c = new Crews();
        CharacterController rider = Pick(c, who);
        CharacterAnimatorController pose = rider.GetComponent<CharacterAnimatorController>()!;
        (SceneObject right, SceneObject left) = Grips(rider);
        c.Host.Frame();

        Assert.Equal(1f, pose.rightHandWeight);
        Assert.Equal(1f, pose.leftHandWeight);
        // Within a few millimetres: the grips lie within the arm's reach.
        Assert.True(Vector3.Distance(Bone(rider, HumanBone.RightHand).Position, right.Transform.Position) < 0.005f, "right hand off its grip");
        Assert.True(Vector3.Distance(Bone(rider, HumanBone.LeftHand).Position, left.Transform.Position) < 0.005f, "left hand off its grip");
        // Palm down on the grip: the back of the hand up, the fingers along the bike.
        Assert.True(Vector3.Dot(Bone(rider, HumanBone.RightHand).Rotation.Rotate(Vector3.UnitY), Vector3.UnitY) > 0.99f);
        // The left hand on the rider's own left: its hand is nearer the left grip than the right one is.
        Assert.True(Bone(rider, HumanBone.LeftHand).Position.X * Sign(rider) < Bone(rider, HumanBone.RightHand).Position.X * Sign(rider));
        BikeController bike = rider._bikeController!;
        SceneObject foot = rider.characterType switch
        {
            Enums.CharacterType.passenger => bike.passengerLeftFoot,
            Enums.CharacterType.attacker => bike.attackerLeftFoot,
            _ => bike.leftFoot,
        };
        Assert.True(Vector3.Distance(Bone(rider, HumanBone.LeftFoot).Position, foot.Transform.Position) < 0.005f, "left foot off its footrest");
    }

    // The attacker sits turned round: its left is the world's +x.
    static float Sign(CharacterController rider) => rider.characterType == Enums.CharacterType.attacker ? -1f : 1f;

    [Theory]
    [InlineData(Enums.HandType.Main, 0.5f)]
    [InlineData(Enums.HandType.OffHand, 0.5f)]
    [InlineData(Enums.HandType.Main, 1f)]
    public void Firing_the_weapon_arm_reaches_for_the_target_at_the_aiming_weight_and_the_other_hand_stays_on_its_grip(Enums.HandType hand, float weight)
    {
        using var c = new Crews();
        CharacterController rider = c.Driver;
        CharacterAnimatorController pose = rider.GetComponent<CharacterAnimatorController>()!;
        (SceneObject rightGrip, SceneObject leftGrip) = Grips(rider);
        SceneObject target = c.EnemyDriver.shootTargets[0];
        rider.firing = true;
        rider.weaponTarget = target;
        rider.activeHand = hand;
        rider.aimingWeight = weight;
        c.Host.Frame();

        bool main = hand == Enums.HandType.Main;
        Assert.Equal(main ? weight : 1f, pose.rightHandWeight);
        Assert.Equal(main ? 1f : weight, pose.leftHandWeight);
        Transform aiming = Bone(rider, main ? HumanBone.RightHand : HumanBone.LeftHand);
        Transform holding = Bone(rider, main ? HumanBone.LeftHand : HumanBone.RightHand);
        SceneObject grip = main ? rightGrip : leftGrip;
        Assert.True(Vector3.Distance(holding.Position, (main ? leftGrip : rightGrip).Transform.Position) < 0.005f, "the other hand left its grip");
        Assert.True(Vector3.Distance(aiming.Position, grip.Transform.Position) > 0.1f, "the weapon hand stayed on its grip");
        if (weight < 1f) return;

        // Fully raised, the arm lies straight towards the target, the weapon in it upright and pointing there.
        Transform elbow = Bone(rider, main ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm);
        Vector3 toTarget = Vector3.Normalize(target.Transform.Position - elbow.Position);
        Assert.True(Vector3.Dot(Vector3.Normalize(aiming.Position - elbow.Position), toTarget) > 0.995f, "the arm does not point at the target");
        WeaponController? gun = rider.selectedWeaponController;
        foreach (WeaponController w in rider.GetComponentsInChildren<WeaponController>(true))
            if (w.handType == hand) gun = w;
        // The hand's turn is the one from the rider's own place (its seat) to the target.
        Vector3 fromSeat = Vector3.Normalize(target.Transform.Position - rider.Transform.Position);
        Assert.True(Vector3.Dot(gun!.Transform.Rotation.Rotate(Vector3.UnitZ), fromSeat) > 0.999f, "the barrel does not point at the target");
        Assert.True(gun.Transform.Rotation.Rotate(Vector3.UnitY).Y > 0.9f, "the weapon is not upright");
    }

    sealed class HoldSteering : Behaviour
    {
        public float MoveX;
        protected override void Update() => GetComponent<BikeController>()!.moveX = MoveX;
    }

    [Fact]
    public void The_drivers_knee_on_the_side_it_steers_to_is_eased_towards_its_knee_point_and_the_other_back_to_none()
    {
        using var c = new Crews();
        Animator driver = c.Driver.GetComponent<Animator>()!, attacker = c.Attacker.GetComponent<Animator>()!;
        HoldSteering steer = c.Player.SceneObject.AddComponent<HoldSteering>();
        HoldSteering enemySteer = c.Enemy.SceneObject.AddComponent<HoldSteering>();
        float left = 0f, right = 0f;
        float s = MathX.Clamp01(10f * c.Host.FrameTime);

        void Ride(float moveX, int frames)
        {
            steer.MoveX = enemySteer.MoveX = moveX;
            for (int i = 0; i < frames; i++)
            {
                c.Host.Frame();
                // The animator holds a weight within 0 to 1.
                left = MathX.Clamp01(left + ((moveX < 0f ? -moveX : 0f) - left) * s);
                right = MathX.Clamp01(right + ((moveX > 0f ? moveX : 0f) - right) * s);
                Assert.Equal(left, driver.GetIKHintPositionWeight(IKHint.LeftKnee), 5);
                Assert.Equal(right, driver.GetIKHintPositionWeight(IKHint.RightKnee), 5);
            }
        }

        Ride(-0.6f, 20); // steering left
        Assert.True(left > 0.55f && right == 0f, $"left {left}, right {right}");
        Ride(0.8f, 20); // then right: the left knee lets go as the right one is drawn
        Assert.True(right > 0.75f && left < 0.01f, $"left {left}, right {right}");
        Ride(0f, 40);
        Assert.True(right < 0.01f);

        // The knee is drawn out towards its point: further out than with no hint at all.
        Assert.Equal(0f, attacker.GetIKHintPositionWeight(IKHint.LeftKnee));
        Assert.Equal(0f, attacker.GetIKHintPositionWeight(IKHint.RightKnee));
        float straight = Bone(c.Driver, HumanBone.RightLowerLeg).Position.X;
        Ride(4f, 40);
        Assert.True(Bone(c.Driver, HumanBone.RightLowerLeg).Position.X > straight + 0.05f, "the right knee was not drawn out");
    }

    /// <summary>Whether the rider's head is turned as the rule says, towards <paramref name="direction"/> (world), or left as animated.</summary>
    static void AssertHead(CharacterController rider, Quaternion animated, Vector3? direction)
    {
        Quaternion head = Bone(rider, HumanBone.Head).LocalRotation;
        if (direction is Vector3 d)
            Assert.True(Rotation.Angle(head, Rotation.LookRotation(d)) < 0.5f, $"{rider.Name}'s head is not turned that way");
        else
            Assert.True(Rotation.Angle(head, animated) < 0.5f, $"{rider.Name}'s head turned");
    }

    // The enemy bike's z against the player's, and who looks round: the player's driver while the rival is less than
    // 2 behind, the enemy driver while the player is more than 2 ahead, the attacker while the player is more than
    // 1 behind; the hostage never.
    [Theory]
    [InlineData(-1f, true, false, false)]
    [InlineData(-3f, false, true, false)]
    [InlineData(0.5f, true, false, false)]
    [InlineData(1.5f, true, false, true)]
    public void Heads_turn_towards_the_rival_bike_by_the_sides_rules(float enemyAhead, bool driverLooks, bool enemyDriverLooks, bool attackerLooks)
    {
        using var c = new Crews(enemyAhead);
        Quaternion animated = Bone(c.Hostage, HumanBone.Head).LocalRotation;
        c.Host.Frame();

        Vector3 toEnemy = c.Enemy.Transform.Position - c.Player.Transform.Position;
        AssertHead(c.Driver, animated, driverLooks ? toEnemy : null);
        AssertHead(c.EnemyDriver, animated, enemyDriverLooks ? -toEnemy : null);
        // Turned round, the attacker's head takes the reverse of the way to the player, in its own turned frame.
        AssertHead(c.Attacker, animated, attackerLooks ? toEnemy : null);
        AssertHead(c.Hostage, animated, null);
        if (attackerLooks)
        {
            Vector3 gaze = Bone(c.Attacker, HumanBone.Head).Rotation.Rotate(Vector3.UnitZ);
            Assert.True(Vector3.Dot(gaze, Vector3.Normalize(-toEnemy with { Y = 0f })) > 0.9f, "the attacker does not look at the player");
        }
    }

    [Fact]
    public void No_head_turns_towards_a_dead_rival()
    {
        using var c = new Crews(enemyAhead: 3f);
        Quaternion animated = Bone(c.Hostage, HumanBone.Head).LocalRotation;
        c.Host.Frame();
        AssertHead(c.Driver, animated, c.Enemy.Transform.Position - c.Player.Transform.Position);

        c.Enemy.isDead = true;
        c.Player.isDead = true;
        c.Host.Frame();

        AssertHead(c.Driver, animated, null);
        AssertHead(c.Attacker, animated, null);
    }

    [Fact]
    public void The_animation_and_IK_pass_of_six_riders_steering_aiming_and_looking_round_with_dormant_ragdolls_allocates_nothing()
    {
        using var rig = new FightRig();
        var riders = new List<CharacterController>();
        var bikes = new List<BikeController>();
        for (int i = 0; i < 3; i++)
        {
            BikeController bike = rig.Crew(new Vector3(i * 2.5f, 0f, i * 1.5f), player: i == 0, out CharacterController driver, attacker: true, speed: 0f);
            bikes.Add(bike);
            riders.Add(driver);
            riders.Add(bike.attackerController!);
            bike.SceneObject.AddComponent<HoldSteering>().MoveX = i - 1f;
        }
        for (int i = 0; i < 3; i++) bikes[i].enemyBikeController = bikes[(i + 1) % 3];
        // Two aim, one with each hand; the rest hold their grips.
        riders[0].firing = riders[3].firing = true;
        riders[0].weaponTarget = riders[3].shootTargets[0];
        riders[3].weaponTarget = riders[0].shootTargets[1];
        riders[3].activeHand = Enums.HandType.OffHand;
        riders[0].aimingWeight = riders[3].aimingWeight = 0.7f;
        AnimationSystem animation = rig.Host.Engine.GetSystem<AnimationSystem>();
        rig.Host.Frames(60);

        long frames = Allocations.Measure(() => rig.Host.Frames(240));

        Assert.Equal(0L, frames);
        Assert.Equal(6, animation.LiveCount);
        Assert.All(riders, r => Assert.False(r.GetComponent<Ragdoll>()!.IsLimp));
        Assert.Equal(0.7f, riders[0].GetComponent<CharacterAnimatorController>()!.rightHandWeight);
    }
}
