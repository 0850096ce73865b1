using Lanefire.Engine;

namespace Lanefire.Game.Tests.Zone;

/// <summary>Small road piece templates named after their place in the zone, with a trigger that lays the next piece.</summary>
static class RoadFixture
{
    public const float Length = 40f;

    /// <summary>
    /// A piece: the road trigger at its start, a flat ground (top at y = 0) over its length, and inactive finishing
    /// doors and helicopter areas at the given local z values.
    /// </summary>
    public static SceneObject Piece(string name, float[]? doors = null, float[]? helicopters = null)
    {
        var root = new SceneObject(name);
        root.AddComponent<RoadCreator>();
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 1f, 0f);
        trigger.Size = new Vector3(10f, 2f, 1f);
        var ground = new SceneObject("Ground", root.Transform);
        BoxCollider floor = ground.AddComponent<BoxCollider>();
        floor.Center = new Vector3(0f, -0.5f, Length / 2f);
        floor.Size = new Vector3(40f, 1f, Length + 1f);
        foreach (float z in doors ?? []) Finish<DoorController>(root, "Door", z);
        foreach (float z in helicopters ?? []) Finish<HelicopterAreaController>(root, "Helicopter", z);
        return root;
    }

    static void Finish<T>(SceneObject piece, string name, float z) where T : Behaviour, new()
    {
        // Nested one level down: the search looks through every descendant, inactive ones included.
        var holder = new SceneObject(name + "s", piece.Transform);
        var o = new SceneObject(name, holder.Transform);
        o.Transform.LocalPosition = new Vector3(0f, 0f, z);
        o.AddComponent<T>();
        o.SetActive(false);
    }

    /// <summary>The finishes of type <typeparamref name="T"/> switched on, as (piece name, world z).</summary>
    public static (string Piece, float Z)[] Active<T>(ZoneController zone) where T : Component
    {
        var r = new List<(string, float)>();
        foreach (SceneObject piece in zone.activeRoadParts)
            foreach (T f in piece.GetComponentsInChildren<T>(true))
                if (f.SceneObject.ActiveSelf) r.Add((piece.Name, f.Transform.Position.Z));
        return r.ToArray();
    }

    /// <summary>A zone of pieces P0..P(n−1) and an empty piece E, one wave per entry of <paramref name="waves"/> (that many scouts).</summary>
    public static ZoneCreator Zone(int pieces = 3, int[]? waves = null, bool[]? gadgets = null, Func<string, SceneObject>? build = null)
    {
        build ??= n => Piece(n);
        var z = new ZoneCreator { name = "fixture", LevelLength = Length, FogStart = 10f, FogEnd = 90f };
        z.mission = new MissionScriptableObject { name = "fixture_mission", missionType = Enums.MissionType.Package };
        for (int i = 0; i < pieces; i++) z.RoadPart.Add(build("P" + i).Transform);
        z.EmptyRoadPart = build("E").Transform;
        waves ??= [1];
        for (int i = 0; i < waves.Length; i++)
        {
            var w = new ZoneCreator.Wave { ChooseGadgets = gadgets != null && gadgets[i] };
            for (int e = 0; e < waves[i]; e++) w.Enemies.Add(Support.TestGame.Content.Enemies["scout"]);
            z.EnemyWaves.Add(w);
        }
        return z;
    }

    /// <summary>The names and z positions of the pieces in the world, oldest first.</summary>
    public static (string Name, float Z)[] Layout(ZoneController zone)
    {
        var r = new (string, float)[zone.activeRoadParts.Count];
        for (int i = 0; i < r.Length; i++) r[i] = (zone.activeRoadParts[i].Name, zone.activeRoadParts[i].Transform.Position.Z);
        return r;
    }
}
