using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The finishing door of a level, carried inactive by the road pieces until the wave is beaten. It opens when the
/// player's bike rides into its trigger volume and completes the level when the player leaves the volume, so the
/// bike has ridden through the gate before the level ends. Each step happens once however many of the player's
/// colliders (bike, riders) pass.
/// </summary>
public sealed class DoorController : Behaviour
{
    public const string OpenState = "Open";

    SceneObject? effects;
    Animator? animator;
    bool opened;
    bool completed;

    /// <summary>Authored: the effects shown on completion, hidden until then.</summary>
    public SceneObject? Effects { get => effects; set => effects = value; }

    /// <summary>The door has opened for the player.</summary>
    public bool IsOpened => opened;

    /// <summary>The player has ridden through and the level was handed back as won.</summary>
    public bool IsCompleted => completed;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (effects.IsSet()) effects.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (opened || !other.SceneObject.CompareTag(Tags.Player)) return;
        opened = true;
        if (animator.IsSet()) animator.Play(OpenState);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (completed || !other.SceneObject.CompareTag(Tags.Player)) return;
        completed = true;
        if (effects.IsSet()) effects.SetActive(true);
        Feedbacks.Instance?.levelCompleteFeedbacks?.Play();
        ZoneController? zone = GameController.ZoneController;
        if (zone.IsSet()) zone.LevelCompleted();
    }
}
