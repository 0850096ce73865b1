using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Zone;

public sealed partial class ZoneController
{
    /// <summary>The three pieces of the menu: two behind the origin (the zone's first piece nearest) and an empty one at it.</summary>
    void LayInitialRoad(ZoneCreator zone)
    {
        float length = zone.LevelLength;
        // Behind the menu, not at the first piece laid while riding: building a piece is a hitch.
        zone.RoadPart.BuildAll();
        AddRoadPart(zone.EmptyRoadPart, new Vector3(0f, 0f, -2f * length));
        AddRoadPart(zone.RoadPart.Count > 0 ? zone.RoadPart[0] : null, new Vector3(0f, 0f, -length));
        AddRoadPart(zone.EmptyRoadPart, Vector3.Zero);
        lastRoadPos = Vector3.Zero;
    }

    /// <summary>
    /// The player's bike has reached a piece: one more piece at the far end (the zone's pieces in turn while
    /// riding, the empty piece around the truck and after the level, none otherwise), the finish looked for, and
    /// the oldest piece dropped.
    /// </summary>
    public void SpawnRoadPart()
    {
        ZoneCreator? zone = GameController.Instance?.Zone;
        if (zone == null) return;
        lastRoadPos += new Vector3(0f, 0f, zone.LevelLength);
        Transform? piece = null;
        switch (roadState)
        {
            case State.riding:
                lastPartIndex++;
                int count = zone.RoadPart.Count;
                if (count > 0) piece = zone.RoadPart[lastPartIndex % count];
                break;
            case State.choose_gadget:
                piece = zone.EmptyRoadPart;
                break;
        }
        if (piece != null) AddRoadPart(piece, lastRoadPos);
        ShowLevelCompletedParts();
        if (activeRoadParts.Count > 0)
        {
            Destroy(activeRoadParts[0]);
            activeRoadParts.RemoveAt(0);
        }
    }

    /// <summary>A finish must lie further than this ahead of the bike to be switched on.</summary>
    public const float FinishLead = 20f;

    readonly List<DoorController> _doors = new();
    readonly List<HelicopterAreaController> _helicopterAreas = new();

    /// <summary>
    /// Once the wave is beaten: switches on the first inactive finish (a door after a level, a helicopter area after
    /// the zone) of the pieces now laid, oldest first, that lies more than <see cref="FinishLead"/> ahead of the
    /// bike. None qualifying, it looks again at the next piece. At most once per scene load, and only while playing.
    /// </summary>
    void ShowLevelCompletedParts()
    {
        GameController? game = GameController.Instance;
        if (founded || !game.IsSet() || !game.IsPlaying) return;
        if (isLevelCompleted)
        {
            founded = false;
            founded = SwitchOnFirstAhead(_doors);
        }
        else if (isZoneCompleted) founded = SwitchOnFirstAhead(_helicopterAreas);
    }

    bool SwitchOnFirstAhead<T>(List<T> found) where T : Component
    {
        if (!tempBike.IsSet()) return false;
        float past = tempBike.Transform.Position.Z + FinishLead;
        for (int p = 0; p < activeRoadParts.Count; p++)
        {
            SceneObject piece = activeRoadParts[p];
            if (!piece.IsSet()) continue;
            found.Clear();
            piece.GetComponentsInChildren(true, found);
            for (int i = 0; i < found.Count; i++)
            {
                if (found[i].Transform.Position.Z <= past) continue;
                found[i].SceneObject.SetActive(true);
                found.Clear();
                return true;
            }
        }
        found.Clear();
        return false;
    }

    void AddRoadPart(Transform? template, Vector3 position)
    {
        // A zone without its pieces is a content fault; the loader rejects it, hand-built test zones may have none.
        if (template == null) return;
        activeRoadParts.Add(Instantiate(template.SceneObject, position, Quaternion.Identity, Transform));
    }
}
