using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Templates;

/// <summary>The road pieces every zone of the real content names, checked as templates (outside any scene).</summary>
public class RoadPieceTemplateTests
{
    /// <summary>The furthest a bike's body reaches from the road's middle when pushed against a barrier.</summary>
    const float Reach = RoadLayout.Barrier;

    public static TheoryData<string> ZoneIds()
    {
        var d = new TheoryData<string>();
        foreach (string id in TestGame.Content.Zones.Keys) d.Add(id);
        return d;
    }

    static ZoneCreator Zone(string id) => TestGame.Content.Zones[id];

    static IEnumerable<SceneObject> Pieces(ZoneCreator z)
    {
        foreach (Transform t in z.RoadPart) yield return t.SceneObject;
        yield return z.EmptyRoadPart!.SceneObject;
    }

    /// <summary>The world box of a box collider in a template laid at the origin.</summary>
    static (Vector3 Min, Vector3 Max) Bounds(BoxCollider c)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            Vector3 p = c.Transform.TransformPoint(c.Center + corner * c.Size);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [MemberData(nameof(ZoneIds))]
    public void Every_zone_has_at_least_three_pieces_and_an_empty_one_of_its_own_built_road(string id)
    {
        ZoneCreator z = Zone(id);
        Assert.True(z.RoadPart.Count >= 3);
        Assert.NotNull(z.EmptyRoadPart);
        var pieces = Pieces(z).ToList();
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
        foreach (SceneObject p in pieces)
        {
            Assert.StartsWith("road_" + id, p.Name);
            Assert.NotNull(p.GetComponent<RoadCreator>());
            Assert.NotNull(p.Transform.Find("Road")?.SceneObject.GetComponent<MeshRenderer>());
            Assert.NotEmpty(p.Transform.Find("Scenery")!.SceneObject.GetComponentsInChildren<MeshRenderer>(true));
        }
    }

    /// <summary>
    /// The road ahead of the bike is never shorter than one piece (the next one is laid as the bike rolls onto a
    /// piece), so a piece at least as long as the fog's reach keeps the road's end out of sight.
    /// </summary>
    [Theory]
    [MemberData(nameof(ZoneIds))]
    public void A_piece_is_as_long_as_the_zones_level_length_and_reaches_past_the_fog(string id)
    {
        ZoneCreator z = Zone(id);
        Assert.Equal(RoadLayout.Length, z.LevelLength);
        Assert.True(z.LevelLength >= z.FogEnd, $"{id}: the road's end shows before the fog hides it");
    }

    [Theory]
    [MemberData(nameof(ZoneIds))]
    public void Every_piece_rides_on_one_ground_from_end_to_end_and_lays_the_next_at_its_start(string id)
    {
        ZoneCreator z = Zone(id);
        foreach (SceneObject p in Pieces(z))
        {
            BoxCollider ground = p.Transform.Find("Ground")!.SceneObject.GetComponent<BoxCollider>()!;
            (Vector3 min, Vector3 max) = Bounds(ground);
            Assert.False(ground.IsTrigger);
            Assert.Equal(0f, max.Y, 4);
            // Past both ends, so the seam between two pieces lies on ground either way.
            Assert.True(min.Z < 0f && max.Z > z.LevelLength, p.Name);
            Assert.True(min.X <= -Reach && max.X >= Reach, p.Name);

            BoxCollider trigger = p.GetComponent<BoxCollider>()!;
            (Vector3 tMin, Vector3 tMax) = Bounds(trigger);
            Assert.True(trigger.IsTrigger);
            Assert.InRange(tMin.Z, -0.01f, 2f);
            Assert.True(tMin.X <= -Reach + 0.01f && tMax.X >= Reach - 0.01f, p.Name);
            Assert.True(tMin.Y <= 0.1f && tMax.Y >= 1.5f, p.Name);
        }
    }

    /// <summary>
    /// Road colliders stay off the bikes' and riders' layers (the road trigger, the AI's sweeps and the bullets
    /// read those), and no solid one but the ground and the breakable props stands where the bikes ride.
    /// </summary>
    [Theory]
    [MemberData(nameof(ZoneIds))]
    public void Colliders_are_on_the_default_layer_and_nothing_solid_blocks_the_road(string id)
    {
        foreach (SceneObject p in Pieces(Zone(id)))
        {
            foreach (Collider c in p.GetComponentsInChildren<Collider>(true))
            {
                Assert.Equal(Layers.Default, c.SceneObject.Layer);
                if (c.IsTrigger || c.SceneObject.Name == "Ground" || c.GetComponentInParent<RigidBodyParent>() != null) continue;
                (Vector3 min, Vector3 max) = Bounds((BoxCollider)c);
                bool onRoad = max.X > -Reach + 0.01f && min.X < Reach - 0.01f;
                Assert.False(onRoad, $"{p.Name}/{c.SceneObject.Name} stands on the road");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ZoneIds))]
    public void Some_pieces_carry_breakable_props_of_several_held_pieces(string id)
    {
        var props = Zone(id).RoadPart.SelectMany(t => t.SceneObject.GetComponentsInChildren<RigidBodyParent>(true)).ToList();
        Assert.NotEmpty(props);
        foreach (RigidBodyParent prop in props)
        {
            Assert.Contains(prop.SceneObject.Components.OfType<Collider>(), c => c.IsTrigger);
            List<Rigidbody> bodies = prop.GetComponentsInChildren<Rigidbody>(true);
            Assert.True(bodies.Count >= 3, prop.SceneObject.Name);
            Assert.All(bodies, rb => Assert.NotNull(rb.SceneObject.GetComponent<Collider>()));
            // Within the bikes' reach, so a bike can strike one.
            float x = prop.Transform.Position.X;
            Assert.InRange(MathF.Abs(x), 0f, 5f);
        }
    }

    /// <summary>
    /// The road as the streaming lays it while riding (the zone's pieces in turn, three at a time) with the bike at
    /// every place along a whole cycle: the first inactive door, and the first helicopter area, lying more than 20
    /// ahead of the bike are always found among the three pieces, and their triggers start ahead of the bike's nose.
    /// </summary>
    [Theory]
    [MemberData(nameof(ZoneIds))]
    public void The_finish_is_found_ahead_of_the_bike_wherever_the_wave_is_beaten(string id)
    {
        ZoneCreator z = Zone(id);
        float l = z.LevelLength;
        int n = z.RoadPart.Count;
        foreach (SceneObject p in Pieces(z))
        {
            Assert.NotEmpty(p.GetComponentsInChildren<DoorController>(true));
            Assert.NotEmpty(p.GetComponentsInChildren<HelicopterAreaController>(true));
            Assert.All(p.GetComponentsInChildren<DoorController>(true), d => Assert.False(d.SceneObject.ActiveSelf));
            Assert.All(p.GetComponentsInChildren<HelicopterAreaController>(true), h => Assert.False(h.SceneObject.ActiveSelf));
        }

        for (float bike = 0f; bike < n * l; bike += 1.5f)
        {
            int k = (int)(bike / l);
            var laid = new List<(SceneObject Piece, float Z)>();
            for (int i = k - 1; i <= k + 1; i++) laid.Add((z.RoadPart[((i % n) + n) % n].SceneObject, i * l));
            AssertFound<DoorController>(laid, bike);
            AssertFound<HelicopterAreaController>(laid, bike);
        }
    }

    static void AssertFound<T>(List<(SceneObject Piece, float Z)> laid, float bike) where T : Behaviour
    {
        foreach ((SceneObject piece, float z) in laid)
            foreach (T finish in piece.GetComponentsInChildren<T>(true))
            {
                float at = z + finish.Transform.Position.Z;
                if (at <= bike + 20f) continue;
                (Vector3 min, Vector3 max) = Bounds(finish.SceneObject.GetComponent<BoxCollider>()!);
                Assert.True(finish.SceneObject.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.True(z + min.Z > bike + 1.5f, $"{typeof(T).Name} switched on around a bike at {bike}");
                Assert.True(min.X <= -Reach && max.X >= Reach);
                return;
            }
        Assert.Fail($"no {typeof(T).Name} ahead of a bike at {bike}");
    }
}
