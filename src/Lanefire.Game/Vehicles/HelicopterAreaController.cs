using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The helicopter area at the end of a zone, carried inactive by the road pieces until the zone's last wave is
/// beaten. The first of the player's colliders to enter it completes the zone, once.
/// </summary>
public sealed class HelicopterAreaController : Behaviour
{
    SceneObject? effects;
    bool opened;

    /// <summary>Authored: the effects shown when the zone is completed, hidden until then.</summary>
    public SceneObject? Effects { get => effects; set => effects = value; }

    /// <summary>The area has fired.</summary>
    public bool IsOpened => opened;

    protected override void Awake()
    {
        if (effects.IsSet()) effects.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (opened || !other.SceneObject.CompareTag(Tags.Player)) return;
        opened = true;
        if (effects.IsSet()) effects.SetActive(true);
        Feedbacks.Instance?.levelCompleteFeedbacks?.Play();
        ZoneController? zone = GameController.ZoneController;
        if (zone.IsSet()) zone.ZoneCompleted();
    }
}
