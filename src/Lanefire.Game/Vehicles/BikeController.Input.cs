using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

public sealed partial class BikeController
{
    /// <summary>A drag across the whole screen width between two physics steps gives this steering value.</summary>
    public const float SteeringPerScreenWidth = 60f;
    public const float SkidTime = 0.3f;
    /// <summary>
    /// Full steering from a key, the d-pad or the stick pushed all the way: what a firm drag gives (half the screen
    /// width a second, 0.01 of it a step).
    /// </summary>
    public const float DeviceSteerFull = 0.6f;
    /// <summary>Seconds a held key takes to reach full steering, so that a tap only nudges the bike.</summary>
    public const float DeviceSteerRampTime = 0.15f;

    float _deviceSteer;
    bool _deviceRide;

    /// <summary>The steering that the keys or the gamepad give this step (0 when they rest).</summary>
    public float DeviceSteer => _deviceSteer;

    /// <summary>The ride key or button rides the bike now (held, or switched on in toggle mode).</summary>
    public bool DeviceRiding => _deviceRide;

    /// <summary>The finger goes down: full speed, a wheelie kick, the back tyre skids.</summary>
    public void Throttle()
    {
        startPos = PointerPosition();
        SetEffects(false);
        verticalSpeed = MaxSpeed;
        if (backTireSkidTimer <= 0f) backTireSkidTimer = SkidTime;
        backTireSkid.Emitting = isGround;
        if (isGround) backTireParticleSystem.Play();
        frontTireSkidTimer = 0f;
        frontTireSkid.Emitting = false;
        bodyRb.AddTorque(new Vector3(-3f, 0f, 0f), ForceMode.VelocityChange);
        HideOnboarding(0);
        ShowOnboarding(1, 3);
    }

    /// <summary>The finger comes up: back to the cruising speed, a nose-down kick, the front tyre skids.</summary>
    void Brake()
    {
        SetEffects(true);
        verticalSpeed = idleSpeed;
        frontTireSkid.Emitting = isGround;
        frontTireSkidTimer = SkidTime;
        bodyRb.AddTorque(new Vector3(4f, 0f, 0f), ForceMode.VelocityChange);
        HideOnboarding(3);
    }

    /// <summary>
    /// From the physics step while the pointer is held: the drag since the previous step steers, but only when it
    /// is stronger than the steering already there; otherwise the steering fades.
    /// </summary>
    void Steering()
    {
        Vector3 pointer = PointerPosition();
        float raw = 0f;
        if (pressed)
        {
            int width = Input.ScreenWidth;
            raw = width > 0 ? (pointer.X - startPos.X) * SteeringPerScreenWidth / width : 0f;
            if (!float.IsFinite(raw)) raw = 0f;
        }
        // Keys steer as a drag of their own; the stronger of the two wins, as a faster drag does.
        if (MathF.Abs(_deviceSteer) > MathF.Abs(raw)) raw = _deviceSteer;
        raw = MathX.Clamp(raw, -maxMoveX, maxMoveX);
        if (MathF.Abs(raw) > MathF.Abs(moveX))
        {
            moveX = raw;
            moveRotation = raw;
            HideOnboarding(1);
            ShowOnboarding(2, 3);
        }
        else DecaySteering(Time.DeltaTime);
        startPos = pointer;
    }

    /// <summary>
    /// Per frame: the ride key or button throttles and brakes as the pointer does. Hold mode rides while it is held
    /// (a tap within one frame throttles and brakes, as a tap of the finger does); toggle mode switches riding at each
    /// press. While a screen has the keys they work the screen, and riding stays as it was.
    /// </summary>
    void ReadDeviceRide()
    {
        if (Input.ScreenHasFocus) return;
        bool down = Input.GetActionDown(InputAction.Ride);
        bool want = Input.RideToggle ? _deviceRide ^ down : Input.GetAction(InputAction.Ride);
        if (want && !_deviceRide)
        {
            _deviceRide = true;
            if (!pressed) Throttle();
        }
        else if (!want && _deviceRide)
        {
            _deviceRide = false;
            if (!pressed) Brake();
        }
        else if (down && !want && !pressed)
        {
            Throttle();
            Brake();
        }
    }

    /// <summary>
    /// Per step: the keys' steering ramps towards its target over <see cref="DeviceSteerRampTime"/> and stops at
    /// once when they are let go or turned the other way.
    /// </summary>
    void ReadDeviceSteer(float dt)
    {
        float axis = Input.ScreenHasFocus ? 0f : Input.SteerAxis;
        float full = DeviceSteerFull * MathX.Clamp(Input.SteerSensitivity, 0.25f, 4f);
        float target = axis * full;
        if (target == 0f || (_deviceSteer != 0f && MathF.Sign(target) != MathF.Sign(_deviceSteer)))
        {
            _deviceSteer = 0f;
            if (target == 0f) return;
        }
        float rate = full / DeviceSteerRampTime * dt;
        _deviceSteer = MathF.Abs(target - _deviceSteer) <= rate ? target : _deviceSteer + MathF.Sign(target - _deviceSteer) * rate;
    }

    Vector3 PointerPosition()
    {
        Vector2 p = Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }
}
