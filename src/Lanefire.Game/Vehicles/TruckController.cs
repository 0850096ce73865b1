using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The supply truck: it rolls slowly ahead of the player's bike, and when the bike is within reach it hands the bike
/// back to the player (steering on, cruising speed), raises <see cref="OnMoveAway"/> and speeds off. No doors open
/// and no gadget screen comes up.
/// </summary>
public sealed class TruckController : Behaviour
{
    /// <summary>How close the bike comes before the truck gives way.</summary>
    public const float ReachDistance = 25f;
    public const float LeaveDistance = 300f, LeaveDuration = 5f;

    BikeController? bikeController;
    Rigidbody? rb;
    bool isNearToBike;
    bool moveAway;
    float truckSpeed;

    /// <summary>Raised when the truck starts to leave; the level flow starts the level on it.</summary>
    public GameEvent OnMoveAway = new();

    public bool IsLeaving => moveAway;

    public void SetBike(BikeController bikeController)
    {
        this.bikeController = bikeController;
        rb = SceneObject.GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Interpolate = true;
        truckSpeed = bikeController.MaxSpeed * 0.2f;
    }

    protected override void FixedUpdate()
    {
        if (rb == null || !bikeController.IsSet() || isNearToBike || moveAway) return;
        rb.Velocity = new Vector3(0f, 0f, truckSpeed * Time.FixedDeltaTime);
        if (Vector3.Distance(bikeController._bodyRb.Position, rb.Position) < ReachDistance)
        {
            isNearToBike = true;
            MoveAway();
        }
    }

    /// <summary>Gives the bike back to the player, drives off and raises <see cref="OnMoveAway"/> at once.</summary>
    public void MoveAway()
    {
        if (moveAway || rb == null) return;
        moveAway = true;
        if (bikeController.IsSet())
        {
            bikeController.isControl = true;
            bikeController.verticalSpeed = bikeController.IdleSpeed;
        }
        rb.IsKinematic = true;
        rb.TweenPosition(rb.Position + new Vector3(0f, 0f, LeaveDistance), LeaveDuration)
            .SetEase(Ease.InQuad)
            .OnComplete(() => Destroy(SceneObject, 0.1f));
        OnMoveAway.Invoke();
    }
}
