using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Riders;

/// <summary>
/// A bullet: homes, each physics step, on a point just ahead of its aim point at a pace set by its shooter bike's
/// speed, and on touching a rider or a bike other than its shooter's own takes its damage off it once and goes.
/// It is gone 0.4 s after it was made, whatever happens.
/// </summary>
public sealed class BulletController : Behaviour
{
    public const float LifeTime = 0.4f;
    /// <summary>How far ahead of the aim point the bullet heads: at the shooter's full speed, and otherwise.</summary>
    public const float FullSpeedLead = 0.5f, Lead = 0.3f;

    public float damage = 1f;
    public bool isHitted;
    public BikeController? bikeController;
    public Rigidbody? rb;
    /// <summary>The rider whose weapon made this bullet; its hits are counted there.</summary>
    public CharacterController? shooter;
    public Vector3 target;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        Destroy(SceneObject, LifeTime);
    }

    public void SetBullet(BikeController? bikeController, Vector3 target)
    {
        this.bikeController = bikeController;
        this.target = target;
    }

    protected override void FixedUpdate()
    {
        if ((target - Vector3.Zero).LengthSquared() < 1e-10f || !rb.IsSet()) return;
        // The shooter's bike outlives its bullets; a bullet whose bike was destroyed stays where it is.
        if (!bikeController.IsSet()) return;
        float k = bikeController.verticalSpeed == bikeController.MaxSpeed ? FullSpeedLead : Lead;
        float t = MathX.Clamp01(Time.FixedDeltaTime * bikeController.verticalSpeed / 15f);
        Vector3 goal = target + new Vector3(0f, 0f, k);
        Vector3 p = rb.Position;
        rb.MovePosition(p + (goal - p) * t);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isHitted || !bikeController.IsSet()) return;
        SceneObject o = other.SceneObject;
        if (o.Layer == Layers.Character)
        {
            CharacterController? rider = o.GetComponentInParent<CharacterController>();
            if (rider == null || rider._bikeController == bikeController) return;
            isHitted = true;
            rider.AddHealth(-damage);
            CountHit();
            HitEffects.Of(Feedbacks.Instance)?.RiderHit(rider, bikeController, Transform.Position, Transform.Forward);
            Destroy(SceneObject);
        }
        else if (o.Layer == Layers.Vehicle)
        {
            BikeController? bike = o.GetComponent<BikeController>();
            if (bike == bikeController) return;
            isHitted = true;
            if (bike != null)
            {
                bike.AddHealth(-damage);
                CountHit();
                HitEffects.Of(Feedbacks.Instance)?.BikeHit(bike, bikeController, Transform.Position, Transform.Forward);
            }
            Destroy(SceneObject);
        }
    }

    void CountHit()
    {
        if (shooter.IsSet()) shooter.hits++;
    }
}
