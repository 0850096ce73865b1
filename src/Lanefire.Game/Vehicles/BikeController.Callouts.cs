using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

// Calls out of the bike: the onboarding hints, the feedback hub and the engine hum. A scene without them (a bike
// on its own in a test or a look-around scene) simply has no hints, feedbacks or hum.
public sealed partial class BikeController
{
    /// <summary>The hum's pitch above 1 at full speed: 1 at a standstill, 2.2 at <see cref="MaxSpeed"/> and beyond.</summary>
    public const float HumPitchRange = 1.2f;

    /// <summary>The looping engine hum (authored); only the player's bike sounds it, so raiders do not drown it.</summary>
    internal AudioSource? engineSound;

    void StartCallouts()
    {
        // The library exists once the main scene has asked for it; a bare test host has none and stays silent.
        if (engineSound.IsSet() && engineSound.Clip == null)
            engineSound.Clip = Host.FindSystem<GameAudio>()?.Sounds.EngineHum;
    }

    OnBoardingUIController? Onboarding()
    {
        GameController? game = GameController.Instance;
        // The registry is static: a controller left from another host's scene is not ours.
        if (!game.IsSet() || game.SceneObject.Scene?.Host != Host) return null;
        OnBoardingUIController? o = game.onBoardingUIController;
        return o.IsSet() ? o : null;
    }

    void ShowOnboarding(int index, int timer) => Onboarding()?.ShowOnboarding(index, timer);

    void HideOnboarding(int index) => Onboarding()?.HideOnboarding(index);

    static void PlayJumpAfter() => Feedbacks.Instance?.JumpAfter?.Play();

    static void PlayDieFeedbacks() => Feedbacks.Instance?.dieFeedbacks?.Play();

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
