using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// Drives one enemy bike alongside the player's: it catches up from behind at up to 1.4 times the player's full
/// speed, rides a slow surge-and-fall-back rhythm when level or ahead, and every few seconds swerves sideways,
/// away from a lane that a vehicle already holds. It writes only the bike's target speed and steering; the riders
/// aim and fire by themselves.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    /// <summary>Lateral limit of a sideways move: a move towards an edge past it is cancelled.</summary>
    public const float EdgeX = 3.8f;
    public const float SwingTime = 4f;

    BikeController bikeController = null!;
    CharacterController? enemyCharacterController;
    BikeController? enemyBikeController;
    public float verticalDistance;
    public float horizontalDistance;
    public Enums.Position enemyVerticalPosition = Enums.Position.Front;
    public bool leftSideFull;
    public bool rightSideFull;
    float swinging = 1f;
    float swingingTimer;
    float horizontalTimer = 5f;
    float moveXTimer;
    float moveX;

    PhysicsWorld? _physics;
    int _vehicleMask;

    /// <summary>The AI's own steering value (copied to the bike while it is not 0).</summary>
    public float _moveX => moveX;
    public float _moveXTimer => moveXTimer;
    public float _swinging => swinging;
    public CharacterController? _enemyCharacterController => enemyCharacterController;

    protected override void Awake()
    {
        bikeController = GetComponent<BikeController>()!;
        _physics = Host.FindSystem<PhysicsWorld>();
        _vehicleMask = 1 << Layers.Vehicle;
    }

    public void SetEnemy(CharacterController? enemyCharacterController, BikeController? enemyBikeController)
    {
        this.enemyCharacterController = enemyCharacterController;
        this.enemyBikeController = enemyBikeController;
    }

    protected override void Update()
    {
        GameController? game = GameController.Instance;
        if (!game.IsSet() || !game.IsPlaying) return;
        // The player's bike gone (its scene object destroyed): nothing this frame.
        if (!enemyBikeController.IsSet() || !bikeController.IsSet()) return;
        CheckStates();
        FixPosition();
    }

    void CheckStates()
    {
        Vector3 own = bikeController._bodyRb.Position, enemy = enemyBikeController!._bodyRb.Position;
        verticalDistance = MathF.Abs(enemy.Z - own.Z);
        horizontalDistance = MathF.Abs(enemy.X - own.X);
        enemyVerticalPosition = enemy.Z < own.Z ? Enums.Position.Front : Enums.Position.Rear;
        // Swept from the far side across the bike: the own collider overlaps the start and is not reported.
        rightSideFull = Sweep(own + new Vector3(-1f, 0f, 0f), own + new Vector3(-5f, 0f, 0f), Vector3.UnitX);
        leftSideFull = Sweep(own + new Vector3(1f, 0f, 0f), own + new Vector3(5f, 0f, 0f), -Vector3.UnitX);
    }

    bool Sweep(Vector3 a, Vector3 b, Vector3 direction) =>
        _physics != null && _physics.CapsuleCast(a, b, 1f, direction, 10f, _vehicleMask, out _);

    void FixPosition()
    {
        BikeController enemy = enemyBikeController!;
        float dt = Time.DeltaTime;
        float maxMoveX = bikeController.maxMoveX;

        if (enemyVerticalPosition == Enums.Position.Rear)
        {
            // Behind or level: catch up.
            bikeController.verticalSpeed = MathX.Clamp(1f + 0.3f * verticalDistance, 1f, 1.4f) * enemy.MaxSpeed;
            swinging = 1f + Random.Range(0.2f, 0.4f);
            swingingTimer = SwingTime;
            if (horizontalDistance < 1f)
            {
                // Right behind the player: sidestep, to the left unless already at the left edge.
                float r = Random.Range(0.2f * maxMoveX, 0.7f * maxMoveX);
                moveX = bikeController._bodyRb.Position.X > -EdgeX ? -1f : r;
            }
        }
        else if (verticalDistance >= 5f)
        {
            // Too far ahead: fall back.
            bikeController.verticalSpeed = MathX.Clamp(1.5f - 0.1f * verticalDistance, 0.3f, 1f) * enemy.verticalSpeed;
            swinging = 1f + Random.Range(-0.4f, -0.2f);
            swingingTimer = SwingTime;
        }
        else
        {
            swingingTimer -= dt;
            if (swingingTimer <= 0f)
            {
                swingingTimer = SwingTime;
                swinging = 1f + Random.Range(0.2f, 0.4f);
            }
            bikeController.verticalSpeed = swinging * enemy.verticalSpeed;
        }

        horizontalTimer -= dt;
        if (horizontalTimer <= 0f)
        {
            horizontalTimer = Random.RangeInclusive(3, 7);
            moveXTimer = Random.Range(0.8f, 1.5f);
            float r = Random.Range(0.2f * maxMoveX, 0.7f * maxMoveX);
            if (!leftSideFull && !rightSideFull) moveX = Random.RangeInclusive(0, 1) == 1 ? r : -r;
            else if (!leftSideFull) moveX = -r;
            else if (!rightSideFull) moveX = r;
        }

        if (moveX == 0f) return;
        moveXTimer -= dt;
        float x = bikeController._bodyRb.Position.X;
        if ((moveX > 0f && x > EdgeX) || (moveX < 0f && x < -EdgeX)) moveX = 0f;
        if (moveXTimer <= 0f) moveX = 0f;
        bikeController.moveX = bikeController.moveRotation = moveX;
    }
}
