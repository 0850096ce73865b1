using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// A breakable roadside prop of loose pieces. The pieces hold their authored places (kinematic) until a bike rides
/// into the prop's trigger volume; then physics takes them and the prop is removed 3 s later. The player's crash
/// plays the wall-crash feedback; an enemy's is silent; anything else, or a second bike, changes nothing.
/// </summary>
public sealed class RigidBodyParent : Behaviour
{
    /// <summary>Seconds from the break to the prop's removal.</summary>
    public const float RemoveDelay = 3f;

    /// <summary>The prop's pieces: found at creation and again when it breaks.</summary>
    public Rigidbody[] _rb = [];

    bool broken;

    public bool IsBroken => broken;

    protected override void Awake()
    {
        _rb = ActiveBodies();
        foreach (Rigidbody rb in _rb) rb.IsKinematic = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (broken) return;
        SceneObject o = other.SceneObject;
        if (o.CompareTag(Tags.Player))
        {
            Break();
            Feedbacks.Instance?.WallCrash?.Play();
        }
        else if (o.CompareTag(Tags.Enemy)) Break();
        else return;
        SceneObject.Destroy(RemoveDelay);
    }

    void Break()
    {
        broken = true;
        _rb = ActiveBodies();
        foreach (Rigidbody rb in _rb)
        {
            rb.IsKinematic = false;
            rb.WakeUp();
        }
    }

    // Every active body in the hierarchy, the root's own included (a break is rare: the array may be made here).
    Rigidbody[] ActiveBodies() => GetComponentsInChildren<Rigidbody>(false).ToArray();
}
