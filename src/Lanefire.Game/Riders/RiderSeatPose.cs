using Lanefire.Engine;

namespace Lanefire.Game.Riders;

/// <summary>
/// The riders' pose: a rider seated on a bike takes the seated pose, one standing on the road (the menu's display
/// figures) the standing idle. Hands and feet do not reach for the seat's targets.
/// </summary>
public sealed class RiderSeatPose : Behaviour
{
    protected override void Start()
    {
        Animator? animator = GetComponent<Animator>();
        if (animator == null) return;
        bool seated = GetComponentInParent<BikeController>().IsSet();
        animator.Play(seated ? RiderBuilder.SitState : RiderBuilder.IdleState);
    }
}
