using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

public sealed partial class BikeController
{
    public const float IdleWindRate = 0.4f;
    public const float IdleExhaustRate = 0.5f;

    /// <summary>The hum's pitch above 1 at full speed: 1 at a standstill, 2.2 at <see cref="MaxSpeed"/> and beyond.</summary>
    public const float HumPitchRange = 1.2f;

    /// <summary>The looping engine hum (authored); only the player's bike sounds it, so raiders do not drown it.</summary>
    internal AudioSource? engineSound;

    /// <summary>The side's marks on the road under the bike and over its crew (authored).</summary>
    internal RoadMarks? roadMarks;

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

    void StartEngineSound()
    {
        // The library exists once the main scene has asked for it; a bare test host has none and stays silent.
        if (engineSound.IsSet() && engineSound.Clip == null)
            engineSound.Clip = Host.FindSystem<GameAudio>()?.Sounds.EngineHum;
    }

    /// <summary>Per frame while running: the hum's pitch follows the smoothed speed.</summary>
    void UpdateEngineSound()
    {
        AudioSource? hum = engineSound;
        if (!hum.IsSet() || hum.Clip == null) return;
        if (!SceneObject.CompareTag("Player"))
        {
            if (hum.IsPlaying) hum.Stop();
            return;
        }
        // A paused game (time scale 0) holds the hum where it is, like everything else that moves.
        if (Time.TimeScale == 0f)
        {
            if (hum.IsPlaying) hum.Pause();
            return;
        }
        if (hum.IsPaused) hum.UnPause();
        else if (!hum.IsPlaying) hum.Play();
        hum.Pitch = 1f + HumPitchRange * (MaxSpeed > 0f ? MathX.Clamp01(currentSpeed / MaxSpeed) : 0f);
    }

    void StopEngineSound()
    {
        if (engineSound.IsSet() && engineSound.IsPlaying) engineSound.Stop();
    }
}
