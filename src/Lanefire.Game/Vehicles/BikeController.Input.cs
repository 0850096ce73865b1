using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

public sealed partial class BikeController
{
    /// <summary>A drag across the whole screen width between two physics steps gives this steering value.</summary>
    public const float SteeringPerScreenWidth = 60f;
    public const float SkidTime = 0.3f;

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
        int width = Input.ScreenWidth;
        float raw = width > 0 ? (pointer.X - startPos.X) * SteeringPerScreenWidth / width : 0f;
        if (!float.IsFinite(raw)) raw = 0f;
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

    Vector3 PointerPosition()
    {
        Vector2 p = Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }
}
