using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Autoplay;

/// <summary>
/// Picks the lane the bot rides in: one of the road's three lanes, all well inside the edges where the bike stops
/// steering outwards. A lane costs more with a roadside prop in it ahead, with an enemy bike beside the player in it,
/// and the further it is, and less when the rider's weapon reaches an enemy bike from it; the chosen lane is kept
/// unless another is clearly better. Now and then the bot takes a fancy to another lane, as a person weaving about does, so the steering gets used on an empty road too. The fancy
/// and a pinch of chance that breaks ties are seeded: two seeds ride differently and one seed always rides the same.
/// </summary>
public sealed class LanePicker
{
    /// <summary>The lane centres: the middle lane and the two outer lanes between the painted lane and edge lines.</summary>
    public static readonly float[] Lanes = [-2f * RoadLayout.LaneLine, 0f, 2f * RoadLayout.LaneLine];

    /// <summary>Seconds between two choices.</summary>
    public const float ReplanInterval = 0.25f;

    /// <summary>Seconds of riding ahead in which a prop counts (at least <see cref="MinLookAhead"/> units).</summary>
    public const float LookAheadSeconds = 2.5f;
    public const float MinLookAhead = 20f;

    /// <summary>Half the bike's width plus room to pass: a lane this close to a prop's side is blocked.</summary>
    public const float PassingRoom = 0.5f;

    /// <summary>How far behind and ahead of the player (z) an enemy bike counts as beside it, and how close in x.</summary>
    public const float EnemyBehind = 8f, EnemyAhead = 12f, EnemyReach = 1.9f;

    const float PropCost = 4f, PropNearCost = 6f, EnemyCost = 5f, DistanceCost = 0.35f, KeepBonus = 0.8f, Chance = 0.3f;

    /// <summary>
    /// What a lane is worth from which the rider's weapon reaches a live enemy bike (not one beside it, a ram):
    /// more than a fancy, less than any prop or enemy in the way. Half a unit short of the reach, so it holds.
    /// </summary>
    const float InRangeBonus = 3f, RangeMargin = 0.5f;

    /// <summary>What a fancied lane is worth: enough to move one lane over on an empty road, never enough to ride into a prop or an enemy.</summary>
    const float FancyBonus = 2.5f;
    /// <summary>Seconds a fancy lasts.</summary>
    const float FancyMin = 3f, FancyMax = 8f;

    readonly GameRandom _random;
    readonly float[] _chance = new float[3];
    double _nextPlan = double.NegativeInfinity, _nextFancy = double.NegativeInfinity;
    int _lane = -1, _fancy = -1;

    public LanePicker(GameRandom random) => _random = random;

    /// <summary>The lane chosen last (an index into <see cref="Lanes"/>); −1 before the first choice.</summary>
    public int Lane => _lane;

    /// <summary>Forgets the lane (a new ride starts from wherever the bike is).</summary>
    public void Reset()
    {
        _lane = _fancy = -1;
        _nextPlan = double.NegativeInfinity;
        _nextFancy = double.NegativeInfinity;
    }

    /// <summary>The x the bike should head for now.</summary>
    public float TargetX(BikeController bike, AutoPlayerSight sight, double now, float stepLength)
    {
        if (now >= _nextPlan || _lane < 0)
        {
            _nextPlan = now + ReplanInterval;
            if (now >= _nextFancy)
            {
                // The first fancy comes a while into the ride: the bot starts in the lane nearest to it.
                _fancy = _lane < 0 ? -1 : _random.Range(0, Lanes.Length);
                _nextFancy = now + _random.Range(FancyMin, FancyMax);
            }
            for (int i = 0; i < _chance.Length; i++) _chance[i] = _random.Range(0f, Chance);
            Vector3 at = bike._bodyRb.Position;
            float lookAhead = MathF.Max(MinLookAhead, bike._currentSpeed * stepLength * LookAheadSeconds);
            float reach = bike._driverController?._selectedWeapon?.shootRadius ?? 0f;
            int best = -1;
            float bestCost = float.PositiveInfinity;
            for (int i = 0; i < Lanes.Length; i++)
            {
                float cost = Cost(Lanes[i], at, lookAhead, sight) + DistanceCost * MathF.Abs(Lanes[i] - at.X) + _chance[i];
                if (InReach(Lanes[i], at, reach - RangeMargin, sight)) cost -= InRangeBonus;
                if (i == _lane) cost -= KeepBonus;
                if (i == _fancy) cost -= FancyBonus;
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = i;
                }
            }
            _lane = best;
        }
        return Lanes[_lane];
    }

    /// <summary>What is in the way in the lane at <paramref name="laneX"/>: props ahead, enemy bikes alongside.</summary>
    public static float Cost(float laneX, Vector3 bike, float lookAhead, AutoPlayerSight sight)
    {
        float cost = 0f;
        IReadOnlyList<RigidBodyParent> props = sight.Props;
        for (int i = 0; i < props.Count; i++)
        {
            RigidBodyParent p = props[i];
            if (!p.IsSet() || p.IsBroken || !p.SceneObject.ActiveInHierarchy) continue;
            Span(p, out float xMin, out float xMax, out float zMin, out float zMax);
            if (zMax < bike.Z - 1f || zMin - bike.Z > lookAhead) continue;
            if (laneX < xMin - PassingRoom || laneX > xMax + PassingRoom) continue;
            float dz = MathF.Max(0f, zMin - bike.Z);
            cost += PropCost + PropNearCost * (1f - dz / lookAhead);
        }
        IReadOnlyList<BikeController> bikes = sight.Bikes;
        for (int i = 0; i < bikes.Count; i++)
        {
            BikeController b = bikes[i];
            if (!AutoPlayerSight.IsLiveEnemy(b)) continue;
            Vector3 e = b._bodyRb.Position;
            float dz = e.Z - bike.Z;
            if (dz < -EnemyBehind || dz > EnemyAhead || MathF.Abs(e.X - laneX) > EnemyReach) continue;
            cost += EnemyCost;
        }
        return cost;
    }

    /// <summary>A live enemy bike within <paramref name="reach"/> of the lane at the bike's z.</summary>
    static bool InReach(float laneX, Vector3 bike, float reach, AutoPlayerSight sight)
    {
        if (!(reach > 0f)) return false;
        IReadOnlyList<BikeController> bikes = sight.Bikes;
        for (int i = 0; i < bikes.Count; i++)
        {
            BikeController b = bikes[i];
            if (!AutoPlayerSight.IsLiveEnemy(b)) continue;
            Vector3 e = b._bodyRb.Position;
            if (Vector3.Distance(e, new Vector3(laneX, e.Y, bike.Z)) < reach) return true;
        }
        return false;
    }

    /// <summary>The prop's extent on the road (x and z, world), from its trigger volume, which wraps all its pieces.</summary>
    static void Span(RigidBodyParent prop, out float xMin, out float xMax, out float zMin, out float zMax)
    {
        Transform t = prop.Transform;
        Vector3 centre = t.Position;
        Vector3 half = new(1f);
        BoxCollider? box = prop.SceneObject.GetComponent<BoxCollider>();
        if (box != null)
        {
            centre = t.TransformPoint(box.Center);
            Vector3 h = box.Size * 0.5f;
            Vector3 ax = t.TransformDirection(Vector3.UnitX) * h.X;
            Vector3 ay = t.TransformDirection(Vector3.UnitY) * h.Y;
            Vector3 az = t.TransformDirection(Vector3.UnitZ) * h.Z;
            half = Vector3.Abs(ax) + Vector3.Abs(ay) + Vector3.Abs(az);
        }
        xMin = centre.X - half.X;
        xMax = centre.X + half.X;
        zMin = centre.Z - half.Z;
        zMax = centre.Z + half.Z;
    }
}
