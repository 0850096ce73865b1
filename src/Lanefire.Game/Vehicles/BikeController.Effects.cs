using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

public sealed partial class BikeController
{
    public const float IdleWindRate = 0.4f;
    public const float IdleExhaustRate = 0.5f;

    /// <summary>Starts or stops the engine: the exhaust, wind and skid objects come and go with it.</summary>
    public void ToggleEngine(bool isRunning)
    {
        for (int i = 0; i < exhaustEffects.Length; i++) exhaustEffects[i].SceneObject.SetActive(isRunning);
        windEffect.SceneObject.SetActive(isRunning);
        backTireSkid.SceneObject.SetActive(isRunning);
        frontTireSkid.SceneObject.SetActive(isRunning);
        if (!isRunning) StopEngineSound();
        this.isRunning = isRunning;
    }

    /// <summary>
    /// Wind and exhaust for cruising (<paramref name="isIdle"/>) or for full speed. The full-speed rates follow the
    /// body's speed at the moment of the call only.
    /// </summary>
    public void SetEffects(bool isIdle)
    {
        float speed = isIdle ? 0f : bodyRb.Velocity.Length();
        windEffect.RateOverTime = isIdle ? IdleWindRate : 4f * speed;
        float exhaust = isIdle ? IdleExhaustRate : speed;
        for (int i = 0; i < exhaustEffects.Length; i++) exhaustEffects[i].RateOverDistance = exhaust;
    }

    void CheckTireSkidsAndParticles()
    {
        float dt = Time.DeltaTime;
        if (MathF.Abs(moveX) > 0.5f * maxMoveX)
        {
            if (!backTireSkid.Emitting) backTireSkid.Emitting = true;
        }
        else if (backTireSkid.Emitting && backTireSkidTimer <= 0f)
        {
            backTireSkid.Emitting = false;
            if (backTireParticleSystem.IsPlaying) backTireParticleSystem.Stop();
        }

        if (backTireSkidTimer > 0f) backTireSkidTimer -= dt;
        if (frontTireSkidTimer > 0f)
        {
            frontTireSkidTimer -= dt;
            if (frontTireSkidTimer < 0f) frontTireSkid.Emitting = false;
        }

        if (!isGround)
        {
            backTireSkid.Emitting = false;
            frontTireSkid.Emitting = false;
            if (backTireParticleSystem.IsPlaying) backTireParticleSystem.Stop();
            backTireSkidTimer = 0f;
            frontTireSkidTimer = 0f;
        }
    }
}
