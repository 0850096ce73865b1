using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

// Health and what ends a bike's life: side impacts between bikes, damage and smoke, the death with its tumble and
// the wreck's colliders from its model parts, the wheels rolling off and the removal.
public sealed partial class BikeController
{
    /// <summary>Seconds from death to the wreck's break-up, and from there to its removal.</summary>
    public const float BreakUpDelay = 1f, RemoveDelay = 10f;

    /// <summary>
    /// Collisions with the same bike that begin within this time belong to one ram: a bike touches another through
    /// several colliders (its body, its tyres, a wreck's model parts), and each pair that starts touching reports.
    /// </summary>
    public const float RamWindow = 0.25f;

    /// <summary>Strength of <see cref="ShootMotion"/>'s push per unit of distance from the point.</summary>
    public const float ShootPush = 5f;

    BikeController? _lastRammer;
    double _lastRamTime = double.NegativeInfinity;
    readonly List<Collider> _colliders = new();
    readonly List<MeshRenderer> _parts = new();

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

    /// <summary>
    /// Side impacts: of two bikes that touch, the one that steers less hard is thrown the rammer's way and loses the
    /// speed at which the rammer came at it sideways in health. Equal steering: neither reacts.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        SceneObject other = collision.SceneObject;
        if (!other.CompareTag(Tags.Player) && !other.CompareTag(Tags.Enemy)) return;
        BikeController? rammer = other.GetComponent<BikeController>();
        if (rammer == null || rammer == this) return;
        if (!(MathF.Abs(rammer.moveX) > MathF.Abs(moveX))) return;

        double now = Time.TimeSinceStart;
        if (rammer == _lastRammer && now - _lastRamTime < RamWindow) return;
        _lastRammer = rammer;
        _lastRamTime = now;
        // The lateral closing speed from before the contact was solved: after the solve the two bodies have stopped
        // against each other, and the ram would push and cost nothing.
        BikeImpact(collision.RelativeVelocity.X);
    }

    static void PlayBikeImpactFeedbacks() => Feedbacks.Instance?.bikeImpactFeedbacks?.Play();

    void BikeImpact(float velocity)
    {
        PlayBikeImpactFeedbacks();
        moveX = MathX.Clamp(velocity, -maxMoveX, maxMoveX);
        AddHealth(-MathF.Abs(velocity));
    }

    const float WreckAngularDrag = 0.2f;

    /// <summary>
    /// The engine's limit on the wreck's spin, in radians per second. The death spin is 30 rad/s or more, and the
    /// wreck sits on the road when it starts: at that speed the first contact turns the spin into a throw of
    /// 10 units and more into the air. At the limit it tumbles about one and a quarter turns a second.
    /// </summary>
    public const float WreckMaxSpin = 8f;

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
        // The live bike's strong angular drag steadies it under the lean; the wreck tumbles freely on its spin.
        bodyRb.AngularDrag = WreckAngularDrag;
        bodyRb.MaxAngularVelocity = WreckMaxSpin;
        int a = Random.RangeInclusive(30, 49);
        int b = Random.RangeInclusive(-2, 1);
        bodyRb.AddTorque(new Vector3(a, 0f, b), ForceMode.VelocityChange);
        float c = Random.Range(1f, 5f);
        bodyRb.Velocity = new Vector3(0f, c, 0f) + 1.1f * bodyRb.Velocity;

        // The wreck collides through its model parts; the sides' marks are none of them.
        if (roadMarks.IsSet()) roadMarks.Hide();
        GetComponentInChildren<SideMarker>(true)?.Hide();
        GetComponentsInChildren(false, _colliders);
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = false;
        _colliders.Clear();
        GetComponentsInChildren(false, _parts);
        for (int i = 0; i < _parts.Count; i++)
        {
            MeshRenderer part = _parts[i];
            if (part.Mesh == null || !part.Enabled) continue;
            part.SceneObject.AddComponent<ConvexMeshCollider>().Mesh = part.Mesh;
        }
        _parts.Clear();

        destroyEffect.SetActive(true);
        PlayDieFeedbacks();
        OnDie.Invoke();
        Invoke(nameof(DestroyBike), BreakUpDelay);
    }

    /// <summary>The wheels roll off the wreck as bodies of their own; the whole bike goes 10 s later.</summary>
    void DestroyBike()
    {
        LooseWheel(frontWheelModel);
        LooseWheel(rearWheelModel);
        Destroy(SceneObject, RemoveDelay);
    }

    void LooseWheel(SceneObject? wheel)
    {
        if (!wheel.IsSet() || wheel.GetComponent<Rigidbody>() != null) return;
        Rigidbody rb = wheel.AddComponent<Rigidbody>();
        rb.Interpolate = true;
        // The wheel sits inside the frame's hull: pushed out of it, it would be shot into the air.
        _world?.IgnoreCollision(rb, bodyRb);
    }

    /// <summary>A push on the body at the world point <paramref name="position"/>, away from it.</summary>
    public void ShootMotion(Vector3 position)
    {
        bodyRb.AddForceAtPosition((Transform.Position - position) * ShootPush, position, ForceMode.VelocityChange);
    }
}
