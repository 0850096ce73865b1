using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Riders;

/// <summary>
/// Seats a rider on its bike and, in every inverse-kinematics pass, pins its hands to the seat's grips, its feet to
/// the footrests and (for the driver) its knees towards the bike's knee points as it steers, bends the spine and
/// upper chest to the seat's pose, raises the weapon arm towards the target while firing and turns the head towards
/// the rival bike. A rider without a bike (the menu's figure) stands idle. Hand goals are given with the fingers
/// along +z and the back of the hand up (the rider templates set their rigs' goal frames so).
/// </summary>
public sealed class CharacterAnimatorController : Behaviour
{
    /// <summary>Knee hint weights ease towards their aim at this rate (per second, times the gap).</summary>
    public const float KneeEase = 10f;
    /// <summary>The player's driver looks round while the rival is less than this behind.</summary>
    public const float PlayerLookBehind = 2f;
    /// <summary>An enemy attacker looks back while the player is more than this behind.</summary>
    public const float AttackerLookBehind = 1f;
    /// <summary>An enemy driver looks ahead while the player is more than this ahead.</summary>
    public const float DriverLookAhead = 2f;

    static readonly Quaternion MainHandRoll = Rotation.Euler(0f, 0f, -90f);
    static readonly Quaternion OffHandRoll = Rotation.Euler(0f, 0f, 90f);

    public Animator? animator;
    public BikeController? bikeController;
    public CharacterController? characterController;
    /// <summary>A copy of the bike's ground flag, refreshed each frame; nothing depends on it.</summary>
    public bool _isGround = true;
    public float rightHandWeight = 1f;
    public float leftHandWeight = 1f;

    protected override void Start()
    {
        bikeController = GetComponentInParent<BikeController>();
        animator = GetComponent<Animator>();
        characterController = GetComponent<CharacterController>();
        if (!bikeController.IsSet())
        {
            bikeController = null;
            animator?.Play(RiderBuilder.IdleState);
            return;
        }
        animator?.Play(RiderBuilder.SitState);
        if (characterController == null) return;
        switch (characterController.characterType)
        {
            case Enums.CharacterType.driver: Transform.LocalPosition = bikeController.characterPosition; break;
            case Enums.CharacterType.passenger: Transform.LocalPosition = bikeController.passengerPosition; break;
            case Enums.CharacterType.attacker: Transform.LocalPosition = bikeController.attackerPosition; break;
        }
    }

    protected override void Update()
    {
        if (bikeController.IsSet()) _isGround = bikeController.isGround;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        BikeController? bike = bikeController;
        Animator? a = animator;
        CharacterController? rider = characterController;
        if (!bike.IsSet() || a == null || rider == null) return;
        Enums.CharacterType type = rider.characterType;
        Seat seat = SeatOf(bike, type);

        // Hands on the seat's grips, unless the weapon arm aims.
        Transform rightGrip = seat.RightHand.Transform, leftGrip = seat.LeftHand.Transform;
        Vector3 rightPosition = rightGrip.Position, leftPosition = leftGrip.Position;
        Quaternion rightRotation = rightGrip.Rotation, leftRotation = leftGrip.Rotation;
        rightHandWeight = leftHandWeight = 1f;
        SceneObject? target = rider.weaponTarget;
        if (rider.firing && target.IsSet())
        {
            Vector3 aim = target.Transform.Position;
            Quaternion q = Rotation.LookRotation(aim - Transform.Position);
            if (rider.activeHand == Enums.HandType.Main)
            {
                rightPosition = aim;
                rightRotation = q * MainHandRoll;
                rightHandWeight = rider.aimingWeight;
            }
            else if (rider.activeHand == Enums.HandType.OffHand)
            {
                leftPosition = aim;
                leftRotation = q * OffHandRoll;
                leftHandWeight = rider.aimingWeight;
            }
        }
        Goal(a, IKGoal.LeftHand, leftPosition, leftRotation, leftHandWeight);
        Goal(a, IKGoal.RightHand, rightPosition, rightRotation, rightHandWeight);

        // Feet on the footrests; the driver's knees drawn out on the side it steers to.
        a.SetIKPosition(IKGoal.LeftFoot, seat.LeftFoot.Transform.Position);
        a.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
        a.SetIKPosition(IKGoal.RightFoot, seat.RightFoot.Transform.Position);
        a.SetIKPositionWeight(IKGoal.RightFoot, 1f);
        if (type is not Enums.CharacterType.passenger and not Enums.CharacterType.attacker)
        {
            float s = MathX.Clamp01(KneeEase * Time.DeltaTime);
            float moveX = bike.moveX;
            a.SetIKHintPosition(IKHint.LeftKnee, bike.leftKnee.Transform.Position);
            a.SetIKHintPosition(IKHint.RightKnee, bike.rightKnee.Transform.Position);
            Ease(a, IKHint.RightKnee, moveX > 0f ? moveX : 0f, s);
            Ease(a, IKHint.LeftKnee, moveX < 0f ? -moveX : 0f, s);
        }
        a.SetBoneLocalRotation(HumanBone.UpperChest, Rotation.Euler(seat.UpperChest));
        a.SetBoneLocalRotation(HumanBone.Spine, Rotation.Euler(seat.Spine));

        LookAtRival(a, bike, rider, type);
    }

    static void Goal(Animator a, IKGoal goal, Vector3 position, Quaternion rotation, float weight)
    {
        a.SetIKPosition(goal, position);
        a.SetIKRotation(goal, rotation);
        a.SetIKPositionWeight(goal, weight);
        a.SetIKRotationWeight(goal, weight);
    }

    static void Ease(Animator a, IKHint hint, float aim, float s)
    {
        float current = a.GetIKHintPositionWeight(hint);
        a.SetIKHintPositionWeight(hint, current + (aim - current) * s);
    }

    static void LookAtRival(Animator a, BikeController bike, CharacterController rider, Enums.CharacterType seat)
    {
        BikeController? rival = bike.enemyBikeController;
        if (!rival.IsSet() || rival._isDead) return;
        Vector3 own = bike.Transform.Position, other = rival.Transform.Position;
        if (rider.isPLayer)
        {
            if (seat == Enums.CharacterType.driver && own.Z < other.Z + PlayerLookBehind) Look(a, other - own);
        }
        else if (seat == Enums.CharacterType.attacker)
        {
            // Seated facing backwards: the reverse direction, in its own turned frame, points at the rival.
            if (own.Z > other.Z + AttackerLookBehind) Look(a, own - other);
        }
        else if (seat == Enums.CharacterType.driver)
        {
            if (other.Z > own.Z + DriverLookAhead) Look(a, other - own);
        }
    }

    static void Look(Animator a, Vector3 direction) => a.SetBoneLocalRotation(HumanBone.Head, Rotation.LookRotation(direction));

    /// <summary>One seat's authored targets and angles on the bike.</summary>
    readonly record struct Seat(SceneObject RightHand, SceneObject LeftHand, SceneObject RightFoot, SceneObject LeftFoot, Vector3 UpperChest, Vector3 Spine);

    // A type other than passenger or attacker uses the driver's.
    static Seat SeatOf(BikeController b, Enums.CharacterType seat) => seat switch
    {
        Enums.CharacterType.passenger => new(b.passengerRightHandle, b.passengerLeftHandle, b.passengerRightFoot, b.passengerLeftFoot,
            b.passengerUpperChestRotation, b.passengerSpineRotation),
        Enums.CharacterType.attacker => new(b.attackerRightHandle, b.attackerLeftHandle, b.attackerRightFoot, b.attackerLeftFoot,
            b.attackerUpperChestRotation, b.attackerSpineRotation),
        _ => new(b.rightHandle, b.leftHandle, b.rightFoot, b.leftFoot, b.upperChestRotation, b.spineRotation),
    };
}
