using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

// Health and death as far as the level flow needs them now; side impacts, the wreck's mesh colliders and the
// wheels rolling off come with the bike health build.
public sealed partial class BikeController
{
    /// <summary>Seconds from death to the wreck's break-up, and from there to its removal.</summary>
    public const float BreakUpDelay = 1f, RemoveDelay = 10f;

    /// <summary>Full and current health := <paramref name="health"/> × 100. The smoke is left as it is.</summary>
    public void SetHealth(float health)
    {
        maxHealth = currentHealth = health * 100f;
    }

    /// <summary>Changes health (negative is damage); below half health the smoke comes on. Only enemy bikes die of it.</summary>
    public void AddHealth(float health)
    {
        currentHealth += health;
        SceneObject smoke = smokeEffect.SceneObject;
        if (currentHealth < maxHealth * 0.5f && !smoke.ActiveInHierarchy) smoke.SetActive(true);
        if (smoke.ActiveInHierarchy) smokeEffect.RateOverTime = MathX.Clamp(maxHealth * 0.5f - currentHealth, 1f, 10f);
        if (currentHealth <= 0f && driverController.IsSet() && !driverController.isPLayer) Die();
    }

    /// <summary>The death sequence; only the first call acts.</summary>
    public void Die()
    {
        if (isDead) return;
        // Set first: each rider's death calls back in here.
        isDead = true;
        isRunning = false;
        ToggleEngine(false);

        if (driverController.IsSet()) driverController.DieImmediatly();
        if (passengerController.IsSet()) passengerController.DieImmediatly();
        if (attackerController.IsSet()) attackerController.DieImmediatly();

        bodyRb.Constraints = RigidbodyConstraints.None;
        int a = Random.RangeInclusive(30, 49);
        int b = Random.RangeInclusive(-2, 1);
        bodyRb.AddTorque(new Vector3(a, 0f, b), ForceMode.VelocityChange);
        float c = Random.Range(1f, 5f);
        bodyRb.Velocity = new Vector3(0f, c, 0f) + 1.1f * bodyRb.Velocity;

        destroyEffect.SetActive(true);
        PlayDieFeedbacks();
        OnDie.Invoke();
        Invoke(nameof(DestroyBike), BreakUpDelay);
    }

    void DestroyBike()
    {
        Destroy(SceneObject, RemoveDelay);
    }
}
