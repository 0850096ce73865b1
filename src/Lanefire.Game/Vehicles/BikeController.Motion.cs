using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

public sealed partial class BikeController
{
    /// <summary>Beyond this |x| steering outwards stops.</summary>
    public const float EdgeStopX = 4.4f;
    /// <summary>Beyond this |x| leaning outwards is cancelled.</summary>
    public const float LeanCancelX = 3.8f;
    /// <summary>The body is on the road while its centre of mass is below this height.</summary>
    public const float GroundHeight = 0.5f;
    /// <summary>A landing faster than this (downwards, units per second) plays the landing feedback.</summary>
    public const float HardLandingSpeed = -5f;

    // The speed the three speed fields were seeded with at creation (NaN until then). Start replaces only what
    // still holds it, so what the level flow wrote in the frame the bike was made stands (full speed at the chase
    // start, triple speed for the truck run), while a bike nobody set up still takes its cruising speed.
    float _seedSpeed = float.NaN;
    PhysicsWorld? _world;

    protected override void OnCopied(Component original)
    {
        // A copy can be written to before it is ever active: seed it at once.
        SeedSpeeds();
        _world = null;
    }

    void SeedSpeeds()
    {
        verticalSpeed = idleSpeed = currentSpeed = IdleSpeed;
        _seedSpeed = IdleSpeed;
    }

    protected override void Awake()
    {
        if (float.IsNaN(_seedSpeed)) SeedSpeeds();
        bodyCollider = GetComponent<Collider>()!;
        ToggleEngine(false);
    }

    protected override void Start()
    {
        bodyRb.CenterOfMass += new Vector3(0f, -1f, 0f);
        if (verticalSpeed == _seedSpeed) verticalSpeed = IdleSpeed;
        Time.TargetFrameRate = 60;
        if (idleSpeed == _seedSpeed) idleSpeed = IdleSpeed;
        currentSpeed = IdleSpeed;
        _seedSpeed = IdleSpeed;
        _world = Host.GetSystem<PhysicsWorld>();
        StartEngineSound();
    }

    protected override void Update()
    {
        if (!isRunning || isDead) return;
        float dt = Time.DeltaTime;

        currentSpeed += (verticalSpeed - currentSpeed) * MathF.Min(1f, MathF.Max(0f, 4f * dt));

        bool grounded = bodyRb.Position.Y + bodyRb.CenterOfMass.Y < GroundHeight;
        if (grounded && !isGround && bodyRb.Velocity.Y < HardLandingSpeed && SceneObject.CompareTag("Player"))
            PlayJumpAfter();
        isGround = grounded;

        if (isControl)
        {
            // Both run, in this order: a tap within one frame throttles and then brakes.
            // While the ride key holds the speed, the finger only takes over the steering.
            if (Input.GetPointerDown())
            {
                pressed = true;
                if (!_deviceRide) Throttle();
                else startPos = PointerPosition();
            }
            if (Input.GetPointerUp())
            {
                pressed = false;
                if (!_deviceRide) Brake();
            }
            ReadDeviceRide();
        }

        CheckTireSkidsAndParticles();
        UpdateEngineSound();
    }

    protected override void FixedUpdate()
    {
        // The engine runs a physics step before Start for a bike made during the previous frame: wait for Start.
        if (isDead || _world == null) return;
        float dt = Time.DeltaTime;

        if (isRunning)
        {
            if (isControl) ReadDeviceSteer(dt);
            else _deviceSteer = 0f;
            if (isControl && (pressed || _deviceSteer != 0f)) Steering();
            else DecaySteering(dt);

            float x = bodyRb.Position.X;
            if ((moveX > 0f && x > EdgeStopX) || (moveX < 0f && x < -EdgeStopX)) moveX = 0f;
            if ((moveRotation > 0f && x > LeanCancelX) || (moveRotation < 0f && x < -LeanCancelX)) moveRotation = 0f;

            // The controller adds one step of gravity itself, on top of whatever the world gives the body.
            Vector3 v = bodyRb.Velocity;
            var velocity = new Vector3(isGround ? moveX * HorizontalSpeed * dt : 0f, v.Y + _world.Gravity.Y * dt, currentSpeed * dt);
            bodyRb.Velocity = velocity;

            float spin = WheelRotationSpeed * velocity.Z * dt;
            SpinWheel(frontWheelModel, spin);
            SpinWheel(rearWheelModel, spin);
        }

        // Lean, also with the engine off; the target has no pitch or yaw, so kicks and knocks level out too.
        float lean = MathX.Clamp(moveRotation * LeanFactor, -MaxLeanAngle, MaxLeanAngle);
        Quaternion target = Rotation.Euler(0f, 0f, -lean);
        bodyRb.MoveRotation(Rotation.Nlerp(bodyRb.Rotation, target, MathF.Min(1f, 3f * dt)));
    }

    void DecaySteering(float dt)
    {
        moveX += (0f - moveX) * MathF.Min(1f, MathF.Max(0f, 3f * dt));
        moveRotation += (0f - moveRotation) * MathF.Min(1f, MathF.Max(0f, 5f * dt));
    }

    static void SpinWheel(SceneObject wheel, float degrees)
    {
        Transform t = wheel.Transform;
        t.LocalRotation = t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathX.Deg2Rad);
    }

    /// <summary>
    /// Turns <paramref name="rb"/> by <paramref name="angle"/> degrees about <paramref name="axis"/> through
    /// <paramref name="origin"/>, through the body's position and rotation moves.
    /// </summary>
    public void rotateRigidBodyAroundPointBy(Rigidbody rb, Vector3 origin, Vector3 axis, float angle)
    {
        Quaternion q = Rotation.AngleAxis(angle, axis);
        rb.MovePosition(origin + q.Rotate(rb.Position - origin));
        rb.MoveRotation(rb.Rotation * q);
    }
}
