using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// A snowy mountain pass: a rock face with snow ledges on the left behind a stone wall, a guard rail and snow poles
/// on the valley side, pine woods on the snowfield, peaks standing in the fog, warning signs and a lit hut.
/// </summary>
public sealed class MountainRoadTheme : RoadTheme
{
    static readonly Color Snow = new(0.93f, 0.95f, 0.98f), SnowShade = new(0.82f, 0.87f, 0.94f);
    static readonly Color Rock = new(0.45f, 0.46f, 0.5f), RockDark = new(0.34f, 0.35f, 0.4f), RockWarm = new(0.52f, 0.48f, 0.46f);
    static readonly Color Pine = new(0.13f, 0.36f, 0.27f), PineDark = new(0.1f, 0.28f, 0.22f), Bark = new(0.4f, 0.27f, 0.18f);
    static readonly Color Stone = new(0.6f, 0.6f, 0.62f), Rail = new(0.8f, 0.82f, 0.85f), Wood = new(0.5f, 0.33f, 0.2f);
    static readonly Color PoleOrange = new(1f, 0.45f, 0.1f), Black = new(0.1f, 0.1f, 0.12f), White = new(0.97f, 0.97f, 0.97f);
    static readonly Color SignRed = new(0.85f, 0.12f, 0.12f), SignYellow = new(1f, 0.82f, 0.1f), Window = new(1f, 0.78f, 0.4f);
    static readonly Color Ice = new(0.72f, 0.88f, 0.98f);

    public override string Zone => "mountain";

    public override RoadColors Colors => new(
        Asphalt: new Color(0.32f, 0.33f, 0.37f),
        EdgeLine: White,
        LaneLine: new Color(1f, 0.85f, 0.2f),
        Shoulder: new Color(0.78f, 0.8f, 0.84f),
        Ground: Snow);

    public override string[] Variants => ["a", "b", "c"];

    public override void Scenery(RoadPieceBuilder b, int variant)
    {
        float pieceLength = RoadPieceBuilder.Length;
        SceneryBuilder s = b.Solid;
        StoneWall(s, pieceLength);
        ValleyRail(s, pieceLength);
        SnowPoles(s, pieceLength);
        RockFace(s, b, pieceLength, variant == 1 ? 26f : 18f);
        SnowBanks(s, b, pieceLength);

        int pines = variant == Empty ? 14 : 26;
        for (int i = 0; i < pines; i++)
        {
            float x = b.Range(11f, 48f);
            PineTree(s, new Vector3(x, 0f, b.FreeZ(x)), b.Range(4f, 8f));
        }
        for (int i = 0; i < 3; i++)
            Peak(s, new Vector3(b.Range(60f, 110f), 0f, b.Range(0f, pieceLength)), b.Range(30f, 55f));
        Peak(s, new Vector3(-b.Range(70f, 110f), 0f, b.Range(0f, pieceLength)), b.Range(45f, 70f));

        switch (variant)
        {
            case 0:
                WarningSign(s, new Vector3(8.6f, 0f, 12f), SignRed);
                Hut(s, b.Glow, new Vector3(20f, 0f, 62f));
                break;
            case 1:
                Chevrons(s, 50f, 72f);
                FrozenFall(s, new Vector3(-15.5f, 0f, 60f));
                break;
            case 2:
                WarningSign(s, new Vector3(8.6f, 0f, 104f), SignYellow);
                FrozenLake(s, new Vector3(26f, 0f, 58f));
                Mast(s, b.Glow, new Vector3(-21f, 0f, 46f));
                break;
        }
    }

    public override PropPlace[][] PropPlaces { get; } =
    [
        [new(BreakablePropKind.IceBlocks, -4.2f, 50f), new(BreakablePropKind.Crates, 4.3f, 104f, 8f)],
        [new(BreakablePropKind.Cones, 4.2f, 14f), new(BreakablePropKind.IceBlocks, 4.2f, 70f, 30f)],
        [new(BreakablePropKind.Barrels, -4.3f, 44f, 90f), new(BreakablePropKind.IceBlocks, -4.2f, 110f)],
    ];

    /// <summary>A dry-stone wall on the mountain side, capped with snow.</summary>
    static void StoneWall(SceneryBuilder s, float pieceLength)
    {
        float x = -(RoadLayout.Barrier + 0.3f);
        s.Block(new Vector3(x, 0f, pieceLength * 0.5f), new Vector3(0.6f, 0.9f, pieceLength), Stone);
        s.Block(new Vector3(x, 0.9f, pieceLength * 0.5f), new Vector3(0.72f, 0.14f, pieceLength), Snow);
        // Joints between the blocks, drawn as darker seams just proud of the face.
        for (float z = 1.5f; z < pieceLength; z += 3f)
            s.Box(new Vector3(x + 0.31f, 0.45f, z), new Vector3(0.02f, 0.9f, 0.08f), RockDark);
        for (float z = 0f; z < pieceLength; z += 3f)
            s.Box(new Vector3(x + 0.31f, 0.45f, z + 0.75f), new Vector3(0.02f, 0.06f, 1.5f), RockDark);
    }

    /// <summary>The valley side: a steel rail on wooden posts.</summary>
    static void ValleyRail(SceneryBuilder s, float pieceLength)
    {
        float x = RoadLayout.Barrier + 0.3f;
        s.Box(new Vector3(x, 0.72f, pieceLength * 0.5f), new Vector3(0.12f, 0.32f, pieceLength), Rail);
        for (float z = 2f; z < pieceLength; z += 4f)
            s.Block(new Vector3(x + 0.16f, 0f, z), new Vector3(0.22f, 0.85f, 0.22f), Wood);
    }

    /// <summary>Orange snow poles with black tips, so the ploughs find the road's edge.</summary>
    static void SnowPoles(SceneryBuilder s, float pieceLength)
    {
        foreach (float side in new[] { -1f, 1f })
            for (float z = 6f; z < pieceLength; z += 12f)
            {
                var foot = new Vector3(side * 8.7f, 0f, z + (side < 0 ? 6f : 0f));
                s.Post(foot, 0.06f, 1.8f, PoleOrange);
                s.Post(foot + new Vector3(0f, 1.8f, 0f), 0.065f, 0.35f, Black);
            }
    }

    /// <summary>The rock face: leaning slabs that climb away from the road, with snow on their ledges.</summary>
    static void RockFace(SceneryBuilder s, RoadPieceBuilder b, float pieceLength, float height)
    {
        for (float z = 0f; z < pieceLength; z += 9f)
        {
            float w = b.Range(9f, 13f), h = height * b.Range(0.6f, 1.1f), d = b.Range(8f, 12f);
            float x = -11f - d * 0.5f - b.Range(0f, 2f);
            float cz = z + w * 0.5f;
            Quaternion lean = Rotation.Euler(b.Range(-4f, 4f), b.Range(-8f, 8f), b.Range(-6f, -12f));
            var centre = new Vector3(x, h * 0.5f - 0.5f, cz);
            Color face = b.Random.Value < 0.5f ? Rock : RockWarm;
            s.Box(centre, new Vector3(d, h, w), lean, face);
            s.Box(new Vector3(x - 0.4f, h - 0.35f, cz), new Vector3(d * 0.96f, 0.9f, w * 0.96f), lean, Snow);
            // Crags standing out of the face the road sees, the low ones capped with snow, so it reads as rock.
            for (int k = 0; k < 3; k++)
            {
                float y = b.Range(0.5f, h * 0.8f);
                var size = new Vector3(b.Range(2f, 3.4f), b.Range(1.8f, 3.2f), b.Range(2.5f, 4.5f));
                var crag = new Vector3(d * 0.5f - size.X * 0.2f, y - h * 0.5f + 0.5f, b.Range(-w * 0.35f, w * 0.35f));
                Vector3 at = centre + lean.Rotate(crag);
                s.Rock(at, size, b.Range(0f, 360f), k == 1 ? RockDark : face);
                if (at.Y < 4f) s.Ball(at + new Vector3(0f, size.Y * 0.38f, 0f), new Vector3(size.X * 0.8f, size.Y * 0.3f, size.Z * 0.8f), Snow);
            }
            // A second tier further back, higher, its snow catching the light above the first.
            float x2 = x - d * 0.6f;
            s.Box(new Vector3(x2, h, cz + 2f), new Vector3(d, h * 1.6f, w * 0.9f), lean, RockDark);
            s.Box(new Vector3(x2 - 0.4f, h * 1.8f - 0.3f, cz + 2f), new Vector3(d * 0.95f, 0.9f, w * 0.86f), lean, Snow);
        }
        // Fallen boulders at the foot of the face.
        for (int i = 0; i < 6; i++)
        {
            float r = b.Range(0.8f, 2f);
            s.Rock(new Vector3(-b.Range(9.5f, 11f), r * 0.3f, b.Range(0f, pieceLength)), new Vector3(r * 1.3f, r, r * 1.1f), b.Range(0f, 360f), RockDark);
        }
    }

    /// <summary>Ploughed snow heaped along both shoulders beyond the barriers.</summary>
    static void SnowBanks(SceneryBuilder s, RoadPieceBuilder b, float pieceLength)
    {
        for (float z = 2f; z < pieceLength; z += 5f)
        {
            s.Ball(new Vector3(9.6f + b.Range(0f, 0.8f), 0f, z + b.Range(-1f, 1f)), new Vector3(b.Range(2.4f, 3.4f), b.Range(0.6f, 1f), b.Range(8f, 11f)), SnowShade);
            s.Ball(new Vector3(-9.2f, 0f, z + 2.5f + b.Range(-1f, 1f)), new Vector3(1.8f, b.Range(0.6f, 1f), 5f), Snow);
        }
    }

    static void PineTree(SceneryBuilder s, Vector3 foot, float height)
    {
        s.Post(foot, height * 0.05f, height * 0.25f, Bark);
        float r = height * 0.3f;
        for (int k = 0; k < 3; k++)
        {
            float y = height * (0.18f + k * 0.24f);
            float tier = height * 0.42f * (1f - k * 0.18f);
            float radius = r * (1f - k * 0.28f);
            s.Cone(foot + new Vector3(0f, y, 0f), radius, tier, k % 2 == 0 ? Pine : PineDark);
            // Snow lying on the tier: a pale cone on the upper part, a little wider than the tier there.
            s.Cone(foot + new Vector3(0f, y + tier * 0.55f, 0f), radius * 0.5f, tier * 0.47f, Snow);
        }
    }

    /// <summary>A mountain in the fog: a rock cone with a snow cap and a shoulder beside it.</summary>
    static void Peak(SceneryBuilder s, Vector3 foot, float height)
    {
        float r = height * 0.8f;
        s.Cone(foot, r, height, Rock);
        s.Cone(foot + new Vector3(0f, height * 0.55f, 0f), r * 0.47f, height * 0.46f, Snow);
        s.Cone(foot + new Vector3(r * 0.7f, 0f, r * 0.4f), r * 0.6f, height * 0.6f, RockDark);
        s.Cone(foot + new Vector3(r * 0.7f, height * 0.36f, r * 0.4f), r * 0.24f, height * 0.25f, SnowShade);
    }

    static void WarningSign(SceneryBuilder s, Vector3 foot, Color face)
    {
        s.Post(foot, 0.06f, 2.4f, Rail);
        // A triangle of three bars round a white face, the point up.
        Vector3 c = foot + new Vector3(0f, 2.9f, -0.05f);
        s.Box(c, new Vector3(0.9f, 0.78f, 0.04f), White);
        s.Box(c + new Vector3(0f, -0.42f, -0.01f), new Vector3(1.14f, 0.14f, 0.04f), face);
        s.Box(c + new Vector3(-0.28f, 0.08f, -0.01f), new Vector3(0.14f, 1.14f, 0.04f), Rotation.Euler(0f, 0f, -30f), face);
        s.Box(c + new Vector3(0.28f, 0.08f, -0.01f), new Vector3(0.14f, 1.14f, 0.04f), Rotation.Euler(0f, 0f, 30f), face);
        s.Box(c + new Vector3(0f, 0f, -0.03f), new Vector3(0.09f, 0.4f, 0.02f), Black);
    }

    /// <summary>Curve chevrons on the valley rail.</summary>
    static void Chevrons(SceneryBuilder s, float from, float to)
    {
        for (float z = from; z <= to; z += 5.5f)
        {
            var foot = new Vector3(RoadLayout.Barrier + 0.3f, 0f, z);
            s.Post(foot, 0.05f, 1.2f, Rail);
            s.Box(foot + new Vector3(-0.05f, 1.6f, 0f), new Vector3(0.05f, 0.8f, 0.7f), SignYellow);
            s.Box(foot + new Vector3(-0.08f, 1.6f, -0.1f), new Vector3(0.02f, 0.45f, 0.12f), Rotation.Euler(35f, 0f, 0f), Black);
            s.Box(foot + new Vector3(-0.08f, 1.6f, 0.1f), new Vector3(0.02f, 0.45f, 0.12f), Rotation.Euler(-35f, 0f, 0f), Black);
        }
    }

    /// <summary>A log hut with a steep snowy roof, a smoking chimney stack and warm windows.</summary>
    static void Hut(SceneryBuilder s, SceneryBuilder glow, Vector3 foot)
    {
        s.Block(foot, new Vector3(7f, 3.2f, 9f), Wood);
        for (int i = 1; i < 7; i++)
            s.Box(foot + new Vector3(-3.52f, i * 0.46f, 0f), new Vector3(0.06f, 0.08f, 9f), SceneryBuilder.Shade(Wood, 0.75f));
        foreach (float side in new[] { -1f, 1f })
        {
            s.Box(foot + new Vector3(side * 2f, 4.5f, 0f), new Vector3(5.4f, 0.35f, 10f), Rotation.Euler(0f, 0f, -side * 40f), Snow);
            s.Box(foot + new Vector3(side * 2f, 4.3f, 0f), new Vector3(5.4f, 0.2f, 10.1f), Rotation.Euler(0f, 0f, -side * 40f), SceneryBuilder.Shade(Wood, 0.6f));
        }
        s.Box(foot + new Vector3(0f, 4.3f, 4.45f), new Vector3(4.6f, 2.2f, 0.1f), Rotation.Euler(0f, 0f, 45f), Wood);
        s.Box(foot + new Vector3(0f, 4.3f, -4.45f), new Vector3(4.6f, 2.2f, 0.1f), Rotation.Euler(0f, 0f, 45f), Wood);
        s.Block(foot + new Vector3(1.5f, 4f, 2.5f), new Vector3(0.8f, 3f, 0.8f), Stone);
        glow.Box(foot + new Vector3(-3.54f, 1.7f, -2.2f), new Vector3(0.05f, 1.1f, 1.3f), Window);
        glow.Box(foot + new Vector3(-3.54f, 1.7f, 2.2f), new Vector3(0.05f, 1.1f, 1.3f), Window);
        s.Block(foot + new Vector3(-3.56f, 0f, 0f), new Vector3(0.06f, 2.2f, 1.1f), SceneryBuilder.Shade(Wood, 0.55f));
    }

    /// <summary>A frozen waterfall hanging down the rock face: ice columns of different lengths.</summary>
    static void FrozenFall(SceneryBuilder s, Vector3 foot)
    {
        for (int i = 0; i < 7; i++)
        {
            float z = foot.Z - 3f + i;
            float h = 10f + (i * 37 % 7);
            s.Box(new Vector3(foot.X + 2.6f + (i % 2) * 0.3f, h * 0.5f, z), new Vector3(0.8f, h, 0.9f), Rotation.Euler(0f, 0f, -8f), Ice);
        }
        s.Ball(new Vector3(foot.X + 3.4f, 0f, foot.Z), new Vector3(3.5f, 1.6f, 8f), Ice);
    }

    /// <summary>A frozen lake on the snowfield, with a ring of pale shore ice.</summary>
    static void FrozenLake(SceneryBuilder s, Vector3 centre)
    {
        s.Disc(centre - new Vector3(0f, 0.06f, 0f), 13f, 0.08f, SnowShade);
        s.Disc(centre - new Vector3(0f, 0.05f, 0f), 11.5f, 0.09f, Ice);
    }

    /// <summary>A radio mast up on the rock face, its warning lights lit.</summary>
    static void Mast(SceneryBuilder s, SceneryBuilder glow, Vector3 foot)
    {
        const float height = 34f;
        foreach (Vector3 leg in new[] { new Vector3(-0.8f, 0f, -0.8f), new Vector3(0.8f, 0f, -0.8f), new Vector3(0f, 0f, 0.9f) })
            s.Post(foot + leg, 0.12f, height, White);
        for (float y = 3f; y < height; y += 6f)
        {
            s.Block(foot + new Vector3(0f, y, 0f), new Vector3(1.8f, 0.5f, 1.8f), SignRed);
            glow.Ball(foot + new Vector3(0f, y + 0.9f, 0f), new Vector3(0.5f), new Color(1f, 0.2f, 0.15f));
        }
    }
}
