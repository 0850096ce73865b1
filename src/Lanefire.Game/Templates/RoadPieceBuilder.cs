using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// Builds one road piece template: the root with its road trigger, the ground collider, the road surface, the
/// theme's scenery (combined into a lit mesh and a glowing one), the barrier colliders, the breakable props and the
/// inactive finishing doors and helicopter areas. Themes add their scenery through <see cref="Solid"/>,
/// <see cref="Glow"/> and <see cref="Prop"/>.
/// </summary>
public sealed class RoadPieceBuilder
{
    readonly SceneObject _root;

    public RoadPieceBuilder(string id, int seed)
    {
        _root = new SceneObject(id);
        Random = new GameRandom(seed);
    }

    public SceneryBuilder Solid { get; } = new();
    public SceneryBuilder Glow { get; } = new();
    public GameRandom Random { get; }
    public Transform Root => _root.Transform;

    public static float Length => RoadLayout.Length;

    const float GroundDepth = 10f;
    /// <summary>The scenery's slices along the road: a quarter of a piece, so those behind the camera are not drawn.</summary>
    const float SceneryDepth = 30f;

    /// <summary>A trigger volume on <paramref name="o"/>, a box in the object's own frame.</summary>
    public static BoxCollider AddTrigger(SceneObject o, Vector3 center, Vector3 size)
    {
        BoxCollider trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = center;
        trigger.Size = size;
        return trigger;
    }

    /// <summary>A breakable prop at a local place on the piece.</summary>
    public void Prop(BreakablePropKind kind, float x, float z, float turnDegrees = 0f) =>
        BreakablePropTemplate.Build(_root.Transform, kind, new Vector3(x, 0f, z), turnDegrees);

    /// <summary>A random number in [a, b).</summary>
    public float Range(float a, float b) => Random.Range(a, b);

    /// <summary>
    /// A place along the piece for scenery standing <paramref name="x"/> from the road's middle, kept off the finish
    /// places when it stands near enough to reach into a door's pillars or a helicopter area's beacons.
    /// </summary>
    public float FreeZ(float x)
    {
        float z = Range(0f, Length);
        if (MathF.Abs(x) >= 14f) return z;
        foreach (float slot in RoadLayout.FinishSlots)
            if (MathF.Abs(z - slot) < 6f) return (z + 12f) % Length;
        return z;
    }

    /// <summary>Either side of the road: −1 left, +1 right.</summary>
    public float Side() => Random.Value < 0.5f ? -1f : 1f;

    /// <summary>
    /// The road's surface and the ground: asphalt, painted lines, kerbs, the terrain to the fog. The ground on the
    /// right stops at <paramref name="rightGroundTo"/> where a theme draws something else there (the harbour's water).
    /// </summary>
    public void Road(RoadColors c, float rightGroundTo = RoadLayout.HalfGround)
    {
        float l = Length, half = l * 0.5f;
        var surface = new SceneryBuilder();
        surface.Box(new Vector3(0f, -0.05f, half), new Vector3(2f * RoadLayout.HalfRoad, 0.1f, l), c.Asphalt);
        foreach (float side in new[] { -1f, 1f })
        {
            surface.Decal(side * RoadLayout.EdgeLine, half, 0.18f, l, 0.01f, c.EdgeLine);
            float shoulder = (RoadLayout.HalfShoulder - RoadLayout.HalfRoad) * 0.5f + RoadLayout.HalfRoad;
            surface.Box(new Vector3(side * shoulder, -0.04f, half), new Vector3(RoadLayout.HalfShoulder - RoadLayout.HalfRoad, 0.12f, l), c.Shoulder);
            // The terrain beside the road, a little lower so the two never fight over the same depth.
            float to = side < 0 ? RoadLayout.HalfGround : rightGroundTo;
            float groundX = side * (RoadLayout.HalfShoulder + (to - RoadLayout.HalfShoulder) * 0.5f);
            surface.Box(new Vector3(groundX, -0.11f, half), new Vector3(to - RoadLayout.HalfShoulder, 0.1f, l), c.Ground);
            for (float z = 0f; z < l; z += RoadLayout.DashPeriod)
                surface.Decal(side * RoadLayout.LaneLine, z + RoadLayout.DashLength * 0.5f, 0.15f, RoadLayout.DashLength, 0.01f, c.LaneLine);
        }
        surface.Attach(_root.Transform, "Road", RoadMaterials.Solid);

        // One collider under the whole width the bikes can reach. A wheel riding over the leading edge of a box
        // catches on it even when the tops are level (and a bike held to z, on the truck run, stops dead there), so
        // a piece's ground starts GroundBehind pieces back: a piece is laid when the bike rolls onto the one before
        // it, so its leading edge always lies behind every bike, and bikes only ever roll off trailing edges. The
        // box is deep and its trailing edge well into the next piece, so a body pressed into the road (a bike made
        // on it, a hard landing) is pushed back up, never out through an end.
        var ground = new SceneObject("Ground", _root.Transform);
        BoxCollider box = ground.AddComponent<BoxCollider>();
        float back = -RoadLayout.GroundBehind * l, front = l + GroundDepth;
        box.Center = new Vector3(0f, -GroundDepth * 0.5f, (back + front) * 0.5f);
        box.Size = new Vector3(2f * RoadLayout.HalfGround, GroundDepth, front - back);
    }

    /// <summary>Continuous barriers along both sides keep a pushed bike on the road; the theme draws them.</summary>
    public void BarrierColliders(float height = 1.1f)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var wall = new SceneObject(side < 0 ? "BarrierLeft" : "BarrierRight", _root.Transform);
            BoxCollider box = wall.AddComponent<BoxCollider>();
            box.Center = new Vector3(side * (RoadLayout.Barrier + 0.3f), height * 0.5f, Length * 0.5f);
            box.Size = new Vector3(0.6f, height, Length);
        }
    }

    /// <summary>The finishing doors and helicopter areas, inactive, at the piece's finish places.</summary>
    public void Finishes()
    {
        foreach (float z in RoadLayout.FinishSlots)
        {
            FinishDoorTemplate.Build(_root.Transform, z);
            HelicopterAreaTemplate.Build(_root.Transform, z);
        }
    }

    /// <summary>The road trigger at the piece's start and the combined scenery; the template, outside any scene.</summary>
    public SceneObject Finish()
    {
        // Barrier to barrier, so a bike pushed against either side still lays the next piece.
        AddTrigger(_root, new Vector3(0f, 1.5f, 0.5f), new Vector3(2f * RoadLayout.Barrier, 3f, 1f));
        RoadCreator creator = _root.AddComponent<RoadCreator>();
        creator.ForwardValue = Length;
        creator.Part = _root.Transform;
        Solid.AttachSliced(_root.Transform, "Scenery", RoadMaterials.Solid, SceneryDepth);
        Glow.Attach(_root.Transform, "Lights", RoadMaterials.Glow);
        return _root;
    }
}
