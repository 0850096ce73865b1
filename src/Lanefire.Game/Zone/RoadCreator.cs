using Lanefire.Engine;

namespace Lanefire.Game.Zone;

/// <summary>
/// The road trigger every road piece carries: when the player's bike rides into the trigger volume of this
/// object's collider, the zone lays the next piece ahead and drops the oldest.
/// </summary>
public sealed class RoadCreator : Behaviour
{
    /// <summary>Authored with the piece; not read.</summary>
    public float ForwardValue;

    /// <summary>Authored with the piece; not read.</summary>
    public Transform? Part;

    /// <summary>
    /// Once for every qualifying collider that enters: one on the layer "Vehicle" whose rigid body's object is
    /// tagged "Player". A collider with no rigid body (the road, scenery) never lays a piece.
    /// </summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != Layers.Vehicle) return;
        Rigidbody? body = other.AttachedRigidbody;
        if (body == null || !body.SceneObject.CompareTag(Tags.Player)) return;
        ZoneController? zone = GameController.ZoneController;
        if (zone.IsSet()) zone.SpawnRoadPart();
    }
}
