using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The component on the root of every bike, the player's and the enemies'. It owns the bike's body and drives it
/// along +z: speed smoothing, ground test and pointer input per frame; steering, edge stops, velocity, wheel spin
/// and lean per physics step. Speeds are step-scaled: velocity = value × step length (500 at 0.02 s is 10 u/s).
/// Split by concern: Motion (frame and step), Input (throttle, brake, steering), Effects (engine, engine hum,
/// trails, particles), Seats (riders), Health (damage and death), Hints (onboarding), Feedbacks (the feedback hub).
/// Fields marked "authored" come from the bike template; they are internal so the templates can set them.
/// </summary>
public sealed partial class BikeController : Behaviour
{
    /// <summary>The bike reads the player's pointer. False on enemy bikes and while the game drives the player's.</summary>
    public bool isControl = true;
    internal Rigidbody bodyRb = null!;
    public float IdleSpeed = 500f;
    public float MaxSpeed = 800f;
    public float HorizontalSpeed = 800f;
    internal SceneObject frontWheelModel = null!, rearWheelModel = null!;
    /// <summary>Degrees per second of wheel spin for each unit per second of forward velocity.</summary>
    public float WheelRotationSpeed = 120f;
    /// <summary>Degrees of lean per unit of <see cref="moveRotation"/>.</summary>
    public float LeanFactor = 1.2f;
    public float MaxLeanAngle = 30f;

    // Driver seat.
    public Vector3 characterPosition = new(0f, 0.9f, 0.1f);
    public Vector3 upperChestRotation, spineRotation;
    public SceneObject leftHandle = null!, rightHandle = null!;
    public SceneObject leftFoot = null!, rightFoot = null!;
    public SceneObject leftKnee = null!, rightKnee = null!;

    // Passenger seat.
    public Vector3 passengerPosition = new(0f, 0.9f, -0.2f);
    public Vector3 passengerUpperChestRotation, passengerSpineRotation;
    public SceneObject passengerLeftHandle = null!, passengerRightHandle = null!, passengerLeftFoot = null!, passengerRightFoot = null!;

    // Attacker seat.
    public Vector3 attackerPosition = new(0f, 0.9f, -0.2f);
    public Vector3 attackerUpperChestRotation, attackerSpineRotation;
    public SceneObject attackerLeftHandle = null!, attackerRightHandle = null!, attackerLeftFoot = null!, attackerRightFoot = null!;

    internal ParticleEffect windEffect = null!;
    internal ParticleEffect[] exhaustEffects = [];
    internal ParticleEffect smokeEffect = null!;
    internal SceneObject destroyEffect = null!;
    public Trail frontTireSkid = null!, backTireSkid = null!;
    public ParticleEffect backTireParticleSystem = null!;

    /// <summary>The bike touches the road (the ground test of the frame).</summary>
    public bool isGround;
    /// <summary>Steering: lateral velocity factor within ±<see cref="maxMoveX"/>, positive towards +x.</summary>
    public float moveX;
    /// <summary>Lean value: follows <see cref="moveX"/> but decays faster.</summary>
    public float moveRotation;
    /// <summary>Target forward speed.</summary>
    public float verticalSpeed;
    public float maxMoveX = 4f;
    internal float maxHealth = 100f;
    public float currentHealth = 100f;
    /// <summary>How long each skid trail stays on after a touch change, in seconds.</summary>
    public float backTireSkidTimer, frontTireSkidTimer;
    /// <summary>The speed that lifting the pointer returns to.</summary>
    public float idleSpeed;
    internal bool isRunning;
    internal CharacterController? driverController, passengerController, attackerController;
    internal bool isDead;
    internal Vector3 startPos;
    internal bool pressed;
    internal Collider bodyCollider = null!;
    internal float currentSpeed;
    /// <summary>Raised once, when the bike dies.</summary>
    public GameEvent OnDie = new();
    /// <summary>The bike this bike's riders fight. Not used by the bike itself.</summary>
    public BikeController? enemyBikeController;

    // ---- Read-only properties ----

    public Rigidbody _bodyRb => bodyRb;
    public Collider _bodyCollider => bodyCollider;
    /// <summary>Exact equality on purpose: any speed the AI writes, however close, is not idle.</summary>
    public bool _isEnemyIdle => verticalSpeed == IdleSpeed;
    public bool IsRunning => isRunning;
    public bool _isDead => isDead;
    public CharacterController? _driverController => driverController;
    public CharacterController? _attackerOrPassengerController => passengerController.IsSet() ? passengerController : attackerController;
    public float _currentSpeed => currentSpeed;
}
