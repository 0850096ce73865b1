using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// Makes chosen parts of a bike model bob up and down by a few hundredths of a unit each physics step, like a
/// running engine, while the bike is on the ground (parts flagged for it keep going in the air).
/// </summary>
public sealed partial class BikeAnimatorController : Behaviour
{
    BikeController bikeController = null!;
    internal Part[] parts = [];

    protected override void Awake()
    {
        bikeController = GetComponentInParent<BikeController>()!;
        for (int i = 0; i < parts.Length; i++) parts[i].StartPosY = parts[i].PartObject.Transform.LocalPosition.Y;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        bool grounded = bikeController.IsSet() && bikeController.isGround;
        for (int i = 0; i < parts.Length; i++)
        {
            Part p = parts[i];
            if (!grounded && !p.AnimateWhenFlying) continue;
            Transform t = p.PartObject.Transform;
            float step = dt * p.Speed;
            // The turn is tested after the move, so a part overshoots its limit by up to one step's travel.
            if (p.Up)
            {
                t.LocalPosition += new Vector3(0f, step, 0f);
                if (t.LocalPosition.Y > p.StartPosY + p.MotionLimit) p.Up = false;
            }
            else
            {
                t.LocalPosition -= new Vector3(0f, step, 0f);
                if (t.LocalPosition.Y < p.StartPosY - p.MotionLimit) p.Up = true;
            }
        }
    }

    /// <summary>Sets the vibrating parts (template authoring).</summary>
    public void SetParts(params Part[] list) => parts = list;
}
