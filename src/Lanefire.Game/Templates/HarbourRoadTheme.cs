using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// A harbour road: warehouses and container stacks on the left, the quay on the right with bollards, gantry cranes
/// and moored ships on the water, lamp posts and concrete barriers along the road.
/// </summary>
public sealed class HarbourRoadTheme : RoadTheme
{
    /// <summary>Where the quay ends and the water begins, right of the road.</summary>
    public const float QuayEdge = 17f;

    const float WaterLevel = -1.4f;

    static readonly Color Concrete = new(0.74f, 0.74f, 0.72f), ConcreteDark = new(0.55f, 0.56f, 0.57f);
    static readonly Color Quay = new(0.6f, 0.61f, 0.62f), Water = new(0.2f, 0.45f, 0.6f), WaterDeep = new(0.16f, 0.36f, 0.5f);
    static readonly Color Steel = new(0.32f, 0.36f, 0.4f), Lamp = new(1f, 0.9f, 0.6f), Black = new(0.12f, 0.12f, 0.14f);
    static readonly Color HazardYellow = new(1f, 0.8f, 0.1f), White = new(0.95f, 0.95f, 0.93f);
    static readonly Color CraneRed = new(0.85f, 0.25f, 0.15f), CraneBlue = new(0.2f, 0.45f, 0.75f);
    static readonly Color HullRed = new(0.6f, 0.15f, 0.12f), HullNavy = new(0.12f, 0.2f, 0.35f), Window = new(0.55f, 0.8f, 0.95f);
    static readonly Color[] Cladding = [new(0.55f, 0.62f, 0.68f), new(0.72f, 0.66f, 0.55f), new(0.6f, 0.68f, 0.6f)];
    static readonly Color[] Boxes =
    [
        new(0.85f, 0.25f, 0.18f), new(0.18f, 0.4f, 0.75f), new(0.95f, 0.55f, 0.12f), new(0.2f, 0.6f, 0.35f),
        new(0.15f, 0.6f, 0.65f), new(0.9f, 0.85f, 0.8f), new(0.55f, 0.2f, 0.45f),
    ];

    public override string Zone => "harbour";

    public override RoadColors Colors => new(
        Asphalt: new Color(0.3f, 0.31f, 0.33f),
        EdgeLine: new Color(0.97f, 0.97f, 0.95f),
        LaneLine: new Color(0.97f, 0.97f, 0.95f),
        Shoulder: Concrete,
        Ground: Quay);

    public override float RightGroundTo => QuayEdge;

    public override string[] Variants => ["a", "b", "c"];

    public override void Scenery(RoadPieceBuilder b, int variant)
    {
        float pieceLength = RoadPieceBuilder.Length;
        SceneryBuilder s = b.Solid;
        JerseyBarriers(s, pieceLength);
        LampPosts(s, b.Glow, pieceLength);
        QuaySide(s, pieceLength);

        switch (variant)
        {
            case 0:
                Warehouse(s, b.Glow, new Vector3(-15f, 0f, 4f), 40f, 18f, 10f, Cladding[0], Boxes[0]);
                Warehouse(s, b.Glow, new Vector3(-15f, 0f, 62f), 50f, 20f, 12f, Cladding[1], Boxes[1]);
                ContainerStack(s, b, new Vector3(-11f, 0f, 50f), 2);
                Ship(s, b.Glow, 10f, 100f, HullRed);
                break;
            case 1:
                ContainerYard(s, b, 0f, pieceLength);
                GantryCrane(s, b.Glow, 60f, CraneRed);
                Ship(s, b.Glow, 16f, 96f, HullNavy);
                break;
            case 2:
                Warehouse(s, b.Glow, new Vector3(-15f, 0f, 10f), 60f, 22f, 11f, Cladding[2], Boxes[3]);
                ContainerStack(s, b, new Vector3(-11f, 0f, 82f), 3);
                ContainerStack(s, b, new Vector3(-17f, 0f, 96f), 2);
                GantryCrane(s, b.Glow, 100f, CraneBlue);
                Lighthouse(s, b.Glow, new Vector3(48f, WaterLevel, 40f));
                break;
            default:
                ContainerStack(s, b, new Vector3(-12f, 0f, 12f), 1);
                ContainerStack(s, b, new Vector3(-13f, 0f, 68f), 2);
                Warehouse(s, b.Glow, new Vector3(-24f, 0f, 30f), 34f, 16f, 9f, Cladding[0], Boxes[2]);
                break;
        }
    }

    public override PropPlace[][] PropPlaces { get; } =
    [
        [new(BreakablePropKind.Crates, -4.2f, 48f), new(BreakablePropKind.Barrels, 4.3f, 106f, 90f)],
        [new(BreakablePropKind.Barrels, 4.3f, 16f, 90f), new(BreakablePropKind.Crates, -4.3f, 72f, 12f)],
        [new(BreakablePropKind.Cones, 4.2f, 52f), new(BreakablePropKind.Crates, -4.2f, 108f, -8f)],
    ];

    /// <summary>Concrete barriers in short sections with a hazard stripe, as ports line their roads.</summary>
    static void JerseyBarriers(SceneryBuilder s, float pieceLength)
    {
        const float section = 3.9f, gap = 0.1f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (RoadLayout.Barrier + 0.3f);
            for (float z = gap * 0.5f; z + section <= pieceLength; z += section + gap)
            {
                float c = z + section * 0.5f;
                s.Block(new Vector3(x, 0f, c), new Vector3(0.62f, 0.3f, section), ConcreteDark);
                s.Block(new Vector3(x, 0.3f, c), new Vector3(0.4f, 0.55f, section), Concrete);
                s.Block(new Vector3(x, 0.85f, c), new Vector3(0.3f, 0.15f, section), Concrete);
                s.Box(new Vector3(x - side * 0.205f, 0.62f, c), new Vector3(0.02f, 0.12f, section * 0.9f), HazardYellow);
            }
        }
    }

    /// <summary>Tall lamps in pairs, each arm reaching over the road, clear of the finish places; the heads glow.</summary>
    static void LampPosts(SceneryBuilder s, SceneryBuilder glow, float pieceLength)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * 8.4f;
            for (float z = 15f; z < pieceLength; z += 30f)
            {
                s.Post(new Vector3(x, 0f, z), 0.35f, 0.5f, ConcreteDark);
                s.Post(new Vector3(x, 0f, z), 0.13f, 8f, Steel);
                s.Box(new Vector3(x - side * 1.1f, 7.9f, z), new Vector3(2.4f, 0.14f, 0.14f), Steel);
                s.Box(new Vector3(x - side * 2.2f, 7.75f, z), new Vector3(0.9f, 0.22f, 0.42f), Steel);
                glow.Box(new Vector3(x - side * 2.2f, 7.62f, z), new Vector3(0.8f, 0.06f, 0.34f), Lamp);
            }
        }
    }

    /// <summary>The quay's edge: a painted kerb, bollards, the quay wall down to the water and the water to the fog.</summary>
    static void QuaySide(SceneryBuilder s, float pieceLength)
    {
        float half = pieceLength * 0.5f;
        s.Box(new Vector3(QuayEdge - 0.3f, -0.6f, half), new Vector3(0.6f, 1.2f, pieceLength), ConcreteDark);
        s.Block(new Vector3(QuayEdge - 0.3f, -0.06f, half), new Vector3(0.6f, 0.2f, pieceLength), HazardYellow);
        for (float z = 6f; z < pieceLength; z += 12f)
        {
            s.Post(new Vector3(QuayEdge - 1.1f, -0.06f, z), 0.28f, 0.6f, Black);
            s.Post(new Vector3(QuayEdge - 1.1f, 0.54f, z), 0.38f, 0.14f, Black);
        }
        float far = RoadLayout.HalfGround;
        s.Box(new Vector3((QuayEdge + far) * 0.5f, WaterLevel - 0.05f, half), new Vector3(far - QuayEdge, 0.1f, pieceLength), Water);
        // Darker bands out on the water break up the flat blue.
        for (int i = 0; i < 3; i++)
            s.Decal(QuayEdge + 14f + i * 22f, half, 6f, pieceLength, WaterLevel + 0.01f, WaterDeep);
    }

    /// <summary>A long shed facing the road: clad walls with ribs, roller doors, a lit office strip and a pitched roof.</summary>
    static void Warehouse(SceneryBuilder s, SceneryBuilder glow, Vector3 corner, float length, float depth, float height, Color wall, Color band)
    {
        // corner: the front (road-side) wall's start; the shed runs along +z and away from the road along −x.
        float cx = corner.X - depth * 0.5f, cz = corner.Z + length * 0.5f;
        s.Block(new Vector3(cx, 0f, cz), new Vector3(depth, height, length), wall);
        s.Box(new Vector3(cx, height - 0.6f, cz), new Vector3(depth + 0.1f, 1.2f, length + 0.1f), band);
        // The pitched roof: two slabs meeting over the middle.
        float slope = MathF.Atan2(2.2f, depth * 0.5f) * 180f / MathF.PI;
        float slab = MathF.Sqrt(depth * depth * 0.25f + 2.2f * 2.2f) + 0.5f;
        foreach (float side in new[] { -1f, 1f })
            s.Box(new Vector3(cx + side * depth * 0.25f, height + 1.1f, cz), new Vector3(slab, 0.25f, length + 0.6f),
                Rotation.Euler(0f, 0f, side * slope), ConcreteDark);
        s.Box(new Vector3(cx, height + 0.55f, corner.Z + 0.05f), new Vector3(depth - 0.4f, 1.1f, 0.1f), wall);
        s.Box(new Vector3(cx, height + 0.55f, corner.Z + length - 0.05f), new Vector3(depth - 0.4f, 1.1f, 0.1f), wall);
        // Ribs and doors on the face the road sees.
        float face = corner.X + 0.05f;
        for (float z = corner.Z + 1f; z < corner.Z + length; z += 1.5f)
            s.Box(new Vector3(face, (height - 1.2f) * 0.5f, z), new Vector3(0.1f, height - 1.2f, 0.12f), SceneryBuilder.Shade(wall, 0.85f));
        int doors = (int)(length / 12f);
        for (int i = 0; i < doors; i++)
        {
            float z = corner.Z + (i + 0.5f) * length / doors;
            s.Block(new Vector3(face + 0.06f, 0f, z), new Vector3(0.1f, 5f, 4.5f), ConcreteDark);
            for (int k = 1; k < 6; k++)
                s.Box(new Vector3(face + 0.12f, k * 0.85f, z), new Vector3(0.04f, 0.08f, 4.4f), Steel);
            s.Block(new Vector3(face + 0.08f, 5f, z), new Vector3(0.16f, 0.35f, 5f), HazardYellow);
            glow.Box(new Vector3(face + 0.12f, 6.4f, z + 3.6f), new Vector3(0.06f, 0.9f, 1.8f), Window);
        }
    }

    /// <summary>One shipping container along the road, ribbed on its long sides.</summary>
    static void Container(SceneryBuilder s, Vector3 foot, Color c)
    {
        var size = new Vector3(2.4f, 2.6f, 6f);
        s.Block(foot, size, c);
        Color rib = SceneryBuilder.Shade(c, 0.82f);
        for (float dz = -2.5f; dz <= 2.51f; dz += 0.5f)
            foreach (float side in new[] { -1f, 1f })
                s.Box(foot + new Vector3(side * 1.22f, 1.3f, dz), new Vector3(0.05f, 2.4f, 0.18f), rib);
        // Door end: the two bars and the top rail.
        s.Box(foot + new Vector3(0f, 2.5f, -3.02f), new Vector3(2.4f, 0.16f, 0.05f), rib);
        foreach (float dx in new[] { -0.5f, 0.5f })
            s.Box(foot + new Vector3(dx, 1.3f, -3.03f), new Vector3(0.08f, 2.4f, 0.05f), rib);
    }

    /// <summary>A stack of containers up to <paramref name="levels"/> high (a few one short, as yards leave them).</summary>
    static void ContainerStack(SceneryBuilder s, RoadPieceBuilder b, Vector3 foot, int levels)
    {
        for (int row = 0; row < 2; row++)
            for (int level = 0; level < levels; level++)
            {
                if (level > 0 && b.Random.Value < 0.3f) break;
                var at = foot + new Vector3(-row * 2.5f, level * 2.6f, b.Range(-0.2f, 0.2f));
                Container(s, at, Boxes[b.Random.Range(0, Boxes.Length)]);
            }
    }

    /// <summary>Rows of stacks along the left between the road and the yard's fence.</summary>
    static void ContainerYard(SceneryBuilder s, RoadPieceBuilder b, float from, float to)
    {
        for (float z = from + 4f; z + 6f < to; z += 7f)
        {
            ContainerStack(s, b, new Vector3(-11f, 0f, z + 3f), 1 + b.Random.Range(0, 3));
            ContainerStack(s, b, new Vector3(-18f, 0f, z + 3f), 2 + b.Random.Range(0, 2));
        }
    }

    /// <summary>A ship-to-shore crane on the quay: legs either side of the quay's rail, a boom far out over the water.</summary>
    static void GantryCrane(SceneryBuilder s, SceneryBuilder glow, float z, Color c)
    {
        const float inner = 10.5f, outer = QuayEdge - 1.8f, top = 18f, span = 6f;
        foreach (float dz in new[] { -span, span })
        {
            foreach (float x in new[] { inner, outer })
            {
                s.Block(new Vector3(x, 0f, z + dz), new Vector3(1.2f, 0.8f, 2f), Steel);
                s.Block(new Vector3(x, 0.8f, z + dz), new Vector3(0.7f, top - 0.8f, 0.7f), c);
            }
            s.Box(new Vector3((inner + outer) * 0.5f, top * 0.45f, z + dz), new Vector3(outer - inner, 0.5f, 0.5f), c);
            s.Box(new Vector3((inner + outer) * 0.5f, top - 0.3f, z + dz), new Vector3(outer - inner + 0.7f, 0.6f, 0.6f), c);
        }
        // The boom and its back-reach, and the machinery house at the top.
        s.Box(new Vector3(30f, top + 0.6f, z - span), new Vector3(44f, 1.2f, 0.8f), c);
        s.Box(new Vector3(30f, top + 0.6f, z + span), new Vector3(44f, 1.2f, 0.8f), c);
        for (float x = 9f; x < 52f; x += 6f)
            s.Box(new Vector3(x, top + 0.6f, z), new Vector3(0.5f, 0.5f, 2f * span), c);
        s.Block(new Vector3(inner + 2f, top + 1.2f, z), new Vector3(5f, 3f, 5f), White);
        glow.Box(new Vector3(inner - 0.52f, top + 2.6f, z), new Vector3(0.05f, 0.8f, 3.6f), Window);
        s.Block(new Vector3(inner + 2f, top + 1.2f, z), new Vector3(0.6f, 9f, 0.6f), c);
        glow.Ball(new Vector3(inner + 2f, top + 10.4f, z), new Vector3(0.6f), new Color(1f, 0.2f, 0.15f));
        // The spreader hanging over the water with a container on it.
        s.Box(new Vector3(36f, top - 3f, z), new Vector3(0.1f, 6f, 0.1f), Black);
        s.Box(new Vector3(36f, top - 6.2f, z), new Vector3(2.6f, 0.4f, 6.4f), HazardYellow);
        Container(s, new Vector3(36f, top - 9f, z), Boxes[1]);
    }

    /// <summary>A cargo ship moored along the quay: hull, deck cargo, and a white bridge tower with lit windows.</summary>
    static void Ship(SceneryBuilder s, SceneryBuilder glow, float fromZ, float length, Color hull)
    {
        const float x = QuayEdge + 9f, width = 12f;
        float cz = fromZ + length * 0.5f, deck = 5.5f;
        s.Box(new Vector3(x, WaterLevel + (deck - WaterLevel) * 0.5f, cz), new Vector3(width, deck - WaterLevel, length), hull);
        s.Box(new Vector3(x, WaterLevel + 0.6f, cz), new Vector3(width + 0.1f, 1.2f, length + 0.1f), Black);
        s.Box(new Vector3(x, deck - 0.35f, cz), new Vector3(width + 0.1f, 0.7f, length + 0.1f), White);
        // The bow narrows to a point ahead.
        s.Box(new Vector3(x, WaterLevel + (deck - WaterLevel) * 0.5f, fromZ + length), new Vector3(width * 0.72f, deck - WaterLevel, width * 0.72f),
            Rotation.Euler(0f, 45f, 0f), hull);
        var palette = new[] { Boxes[0], Boxes[1], Boxes[2], Boxes[3], Boxes[4] };
        int n = 0;
        for (float z = fromZ + 4f; z < fromZ + length - 24f; z += 6.4f)
            for (int row = 0; row < 4; row++)
            {
                int height = 1 + (n * 7 + row * 3) % 3;
                for (int level = 0; level < height; level++)
                    s.Block(new Vector3(x - 3.75f + row * 2.5f, deck + level * 2.6f, z + 3f), new Vector3(2.4f, 2.55f, 6f),
                        palette[(n + row + level) % palette.Length]);
                n++;
            }
        float bridgeZ = fromZ + length - 16f;
        s.Block(new Vector3(x, deck, bridgeZ), new Vector3(width - 1f, 9f, 8f), White);
        s.Block(new Vector3(x, deck + 9f, bridgeZ), new Vector3(width + 2f, 1.2f, 6f), White);
        glow.Box(new Vector3(x - width * 0.5f - 1.02f, deck + 9.6f, bridgeZ), new Vector3(0.05f, 0.6f, 5f), Window);
        for (int k = 0; k < 3; k++)
            glow.Box(new Vector3(x - width * 0.5f + 0.48f, deck + 2f + k * 2.4f, bridgeZ), new Vector3(0.05f, 0.7f, 6f), Window);
        s.Block(new Vector3(x, deck + 10.2f, bridgeZ + 1f), new Vector3(2.4f, 4f, 2.4f), hull);
        s.Block(new Vector3(x, deck + 14.2f, bridgeZ + 1f), new Vector3(2.5f, 0.6f, 2.5f), Black);
    }

    /// <summary>A red and white lighthouse on a rock out in the water, its lamp lit.</summary>
    static void Lighthouse(SceneryBuilder s, SceneryBuilder glow, Vector3 foot)
    {
        s.Rock(foot + new Vector3(0f, 0.6f, 0f), new Vector3(10f, 3.5f, 9f), 20f, ConcreteDark);
        for (int i = 0; i < 6; i++)
            s.Post(foot + new Vector3(0f, 1.5f + i * 2.5f, 0f), 1.5f - i * 0.1f, 2.5f, i % 2 == 0 ? White : CraneRed, smooth: true);
        s.Post(foot + new Vector3(0f, 16.5f, 0f), 1.5f, 0.3f, Black, smooth: true);
        glow.Post(foot + new Vector3(0f, 16.8f, 0f), 0.8f, 1.6f, Lamp, smooth: true);
        s.Cone(foot + new Vector3(0f, 18.4f, 0f), 1.2f, 1.6f, CraneRed);
    }
}
