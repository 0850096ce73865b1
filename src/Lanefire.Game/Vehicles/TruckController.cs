using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The supply truck: it rolls slowly ahead of the player's bike; when the bike is within reach it is held a fixed
/// distance ahead of it, opens its doors and, a second later, opens the gadget choice screen. When the player is
/// done (or there is nothing to offer) it shuts its doors, gives the bike back, raises <see cref="OnMoveAway"/> and
/// speeds off, destroying itself at the end of the run.
/// </summary>
public sealed class TruckController : Behaviour
{
    public const string OpenState = "Open", CloseState = "Close";

    /// <summary>How close the bike comes before the truck stops for it, and how far ahead it is then held.</summary>
    public const float ReachDistance = 25f;
    public const float ShowScreenDelay = 1f;
    public const float LeaveDistance = 300f, LeaveDuration = 5f, DestroyDelay = 0.1f;

    BikeController? bikeController;
    Rigidbody? rb;
    bool isNearToBike;
    bool moveAway;
    Animator? animator;

    /// <summary>Raised when the truck starts to leave; the level flow starts the level on it.</summary>
    public GameEvent OnMoveAway = new();

    float truckSpeed;

    /// <summary>Set by the template: how far the truck rolls per radian of its wheels.</summary>
    public float wheelRadius = 0.5f;

    readonly List<Transform> _wheels = new();
    Vector3 _lastPosition;

    public bool IsNearToBike => isNearToBike;
    public bool IsLeaving => moveAway;
    public Rigidbody? Body => rb;

    protected override void Awake()
    {
        animator = SceneObject.GetComponent<Animator>();
        Transform? model = Transform.Find("Model");
        if (model == null) return;
        foreach (Transform child in model.Children)
            if (child.Name == "Wheel") _wheels.Add(child);
    }

    public void SetBike(BikeController bikeController)
    {
        this.bikeController = bikeController;
        rb = SceneObject.GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        rb.Interpolate = true;
        truckSpeed = bikeController.MaxSpeed * 0.2f;
        _lastPosition = Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (rb == null || !bikeController.IsSet() || moveAway) return;
        if (!isNearToBike)
        {
            rb.Velocity = new Vector3(0f, 0f, truckSpeed * Time.FixedDeltaTime);
            if (Vector3.Distance(bikeController._bodyRb.Position, rb.Position) < ReachDistance) BikeReached();
            if (!isNearToBike) return;
        }
        // Held exactly this far ahead, also in the step in which the bike arrives.
        rb.MovePosition(bikeController._bodyRb.Position + new Vector3(0f, 0f, ReachDistance));
    }

    void BikeReached()
    {
        if (rb == null || bikeController == null) return;
        rb.IsKinematic = true;
        bikeController.verticalSpeed = bikeController.IdleSpeed;
        isNearToBike = true;
        animator?.Play(OpenState);
        Invoke(nameof(ShowChooseGadgetUI), ShowScreenDelay);
    }

    void ShowChooseGadgetUI()
    {
        if (moveAway) return;
        ChooseGadgetsUIController? screen = GameController.ChooseGadgetsUIController;
        if (!screen.IsSet() || !screen.Activate(this)) MoveAway();
    }

    /// <summary>
    /// Shuts the doors, gives the bike back to the player, drives off and raises <see cref="OnMoveAway"/> at once.
    /// Only the first call counts: a second would start the level twice and leave the bike at a third of its
    /// cruising speed.
    /// </summary>
    public void MoveAway()
    {
        if (moveAway || rb == null) return;
        CancelInvoke(nameof(ShowChooseGadgetUI));
        ChooseGadgetsUIController? screen = GameController.ChooseGadgetsUIController;
        if (screen.IsSet()) screen.SceneObject.SetActive(false);
        animator?.Play(CloseState);
        moveAway = true;
        if (bikeController.IsSet())
        {
            bikeController.isControl = true;
            bikeController.verticalSpeed = bikeController.IdleSpeed;
        }
        rb.IsKinematic = true;
        rb.TweenPosition(rb.Position + new Vector3(0f, 0f, LeaveDistance), LeaveDuration)
            .SetEase(Ease.InQuad)
            .OnComplete(() => Destroy(SceneObject, DestroyDelay));
        OnMoveAway.Invoke();
    }

    /// <summary>The wheels turn with the distance the truck has covered since the last frame.</summary>
    protected override void Update()
    {
        Vector3 at = Transform.Position;
        float travelled = at.Z - _lastPosition.Z;
        _lastPosition = at;
        if (travelled == 0f || _wheels.Count == 0 || !(wheelRadius > 0f)) return;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, travelled / wheelRadius);
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].LocalRotation = turn * _wheels[i].LocalRotation;
    }
}
