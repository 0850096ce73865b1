using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

public sealed partial class BikeAnimatorController
{
    /// <summary>One vibrating part of the bike model.</summary>
    [Serializable]
    public sealed class Part
    {
        /// <summary>The part to move (its local position).</summary>
        public SceneObject PartObject = null!;
        /// <summary>Half the travel: the part turns back once it is further than this from its start height.</summary>
        public float MotionLimit = 0.01f;
        /// <summary>Units per second.</summary>
        public float Speed = 0.5f;
        public bool AnimateWhenFlying = true;
        /// <summary>The part's local y at creation.</summary>
        public float StartPosY;
        /// <summary>The current direction of travel.</summary>
        public bool Up = true;
    }
}
