/*
 * Dresses a piece of desert road with scenery and supplies the zone's colours, variants and prop
 * places. Scenery adds the guard rails and telegraph poles at fixed spots, scatters cacti, rocks
 * and mesas with draws from the RoadPieceBuilder, and then adds the landmarks of the variant. The
 * static helpers append shapes to the SceneryBuilder they are given: b.Solid for most things,
 * b.Glow for the lit panel, the windows and the neon. In their calls a Block or Post is placed by
 * its foot and a Box by its centre, which matters when changing a height.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>A desert highway: sand, saguaro cacti, red rocks, mesas on the horizon, telegraph poles and a roadside diner.</summary>
public sealed class DesertRoadTheme : RoadTheme
{
    static readonly Color Sand = new(0.9f, 0.72f, 0.46f), SandPale = new(0.95f, 0.84f, 0.62f);
    static readonly Color Cactus = new(0.3f, 0.62f, 0.28f), CactusDark = new(0.22f, 0.48f, 0.22f);
    static readonly Color Rock = new(0.78f, 0.4f, 0.24f), RockDark = new(0.62f, 0.3f, 0.2f), RockPale = new(0.86f, 0.58f, 0.38f);
    /// <summary>
    /// Several colours are shared between objects: Pole also paints the billboard's legs, Rail the
    /// canopy's posts, and RailPost the road signs' posts.
    /// </summary>
    static readonly Color Pole = new(0.45f, 0.3f, 0.18f), Rail = new(0.82f, 0.84f, 0.86f), RailPost = new(0.6f, 0.55f, 0.5f);
    static readonly Color SignYellow = new(1f, 0.82f, 0.1f), SignBlack = new(0.12f, 0.12f, 0.12f), SignGreen = new(0.1f, 0.5f, 0.3f);
    /// <summary>
    /// Wall and Roof also colour the billboard's board and its large panel, so a change made for
    /// the diner shows there too.
    /// </summary>
    static readonly Color Wall = new(0.96f, 0.9f, 0.8f), Roof = new(0.85f, 0.25f, 0.2f), Neon = new(1f, 0.35f, 0.6f), Window = new(0.55f, 0.85f, 1f);

    public override string Zone => "desert";

    public override RoadColors Colors => new(
        Asphalt: new Color(0.36f, 0.34f, 0.35f),
        EdgeLine: new Color(0.97f, 0.97f, 0.95f),
        LaneLine: new Color(1f, 0.8f, 0.15f),
        Shoulder: SandPale,
        Ground: Sand);

    /// <summary>
    /// The positions in this list match the cases in Scenery and the rows of PropPlaces, so a new
    /// variant needs an entry in all three.
    /// </summary>
    public override string[] Variants => ["a", "b", "c"];

    public override void Scenery(RoadPieceBuilder b, int variant)
    {
        float pieceLength = RoadPieceBuilder.Length;
        GuardRails(b.Solid, pieceLength);
        TelegraphPoles(b.Solid, pieceLength, -1f);

        // The Empty variant keeps the same kinds of scatter but thins them out: 6 cacti for 14,
        // and 5 rocks for 12.
        int cacti = variant == Empty ? 6 : 14;
        for (int i = 0; i < cacti; i++)
        {
            // The sideways position is drawn first because FreeZ needs it to choose the place
            // along the road.
            float x = b.Side() * b.Range(9f, 34f);
            Saguaro(b.Solid, new Vector3(x, 0f, b.FreeZ(x)), b.Range(2.5f, 5f), b.Range(0f, 360f), b);
        }
        int rocks = variant == Empty ? 5 : 12;
        for (int i = 0; i < rocks; i++)
        {
            // One draw scales the whole rock, so its proportions hold: s = 2 gives a size of 2.8
            // by 2 by 2.4, placed at height 0.6.
            float s = b.Range(0.8f, 2.6f);
            b.Solid.Rock(new Vector3(b.Side() * b.Range(10.5f, 40f), s * 0.3f, b.Range(0f, pieceLength)), new Vector3(s * 1.4f, s, s * 1.2f), b.Range(0f, 360f),
                b.Random.Value < 0.5f ? Rock : RockPale);
        }
        // Mesas far out: they stand in the fog as silhouettes and give the horizon its shape.
        for (int i = 0; i < 3; i++)
            Mesa(b.Solid, new Vector3(b.Side() * b.Range(55f, 110f), 0f, b.Range(0f, pieceLength)), b.Range(14f, 30f), b.Range(8f, 18f));

        // Landmarks stand at fixed spots, so they come out the same whenever their variant is
        // built. A number outside 0 to 2 adds none.
        switch (variant)
        {
            case 0:
                RoadSign(b.Solid, new Vector3(8.2f, 0f, 70f), SignYellow);
                break;
            case 1:
                Billboard(b.Solid, b.Glow, new Vector3(-16f, 0f, 60f));
                RoadSign(b.Solid, new Vector3(8.2f, 0f, 15f), SignGreen);
                break;
            case 2:
                Diner(b.Solid, b.Glow, new Vector3(18f, 0f, 55f));
                RoadSign(b.Solid, new Vector3(-8.2f, 0f, 100f), SignYellow);
                break;
        }
    }

    /// <summary>
    /// The outer index is the variant, in the order of Variants. The arrays are created once per
    /// theme object and handed out as they are, so a caller that changes one changes it for later
    /// readers.
    /// </summary>
    public override PropPlace[][] PropPlaces { get; } =
    [
        [new(BreakablePropKind.HayBales, 4.4f, 45f), new(BreakablePropKind.Cones, -4.2f, 98f)],
        [new(BreakablePropKind.Barrels, -4.3f, 40f, 90f), new(BreakablePropKind.HayBales, 4.2f, 104f, 10f)],
        [new(BreakablePropKind.SignBoard, 3.8f, 20f), new(BreakablePropKind.Barrels, 4.3f, 78f, 90f), new(BreakablePropKind.HayBales, -4.4f, 110f)],
    ];

    static void GuardRails(SceneryBuilder s, float pieceLength)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (RoadLayout.Barrier + 0.3f);
            s.Box(new Vector3(x, 0.7f, pieceLength * 0.5f), new Vector3(0.12f, 0.32f, pieceLength), Rail);
            // Posts start half a step in, at z 2, 6, 10 and so on. With a piece length divisible
            // by 4 the last one stands 2 before the end, and the spacing of 4 carries on across
            // the seam.
            for (float z = 2f; z < pieceLength; z += 4f)
                s.Block(new Vector3(x + side * 0.12f, 0f, z), new Vector3(0.16f, 0.8f, 0.16f), RailPost);
        }
    }

    static void TelegraphPoles(SceneryBuilder s, float pieceLength, float side)
    {
        float x = side * 12f;
        // Poles stand at z 10, 40, 70 and so on; the spacing stays even across pieces when the
        // length is a multiple of 30.
        for (float z = 10f; z < pieceLength; z += 30f)
        {
            s.Post(new Vector3(x, 0f, z), 0.16f, 8f, Pole);
            // The arm's underside is at 7.4 - 0.08 = 7.32, which is also the top of the wires at
            // 7.3 + 0.02, so they hang touching it. Move the two heights together.
            s.Box(new Vector3(x, 7.4f, z), new Vector3(2.2f, 0.16f, 0.16f), Pole);
        }
        // The wires run the piece's full length, so they meet the next piece's without a gap.
        foreach (float dx in new[] { -0.9f, 0.9f })
            s.Box(new Vector3(x + dx, 7.3f, pieceLength * 0.5f), new Vector3(0.04f, 0.04f, pieceLength), SignBlack);
    }

    static void Saguaro(SceneryBuilder s, Vector3 foot, float height, float turn, RoadPieceBuilder b)
    {
        s.Post(foot, 0.32f, height, Cactus);
        s.Ball(foot + new Vector3(0f, height, 0f), new Vector3(0.62f, 0.5f, 0.62f), Cactus);
        Quaternion q = Rotation.Euler(0f, turn, 0f);
        int arms = height > 3.5f ? 2 : 1;
        for (int a = 0; a < arms; a++)
        {
            // The second arm points the opposite way from the first and draws its own height and
            // length.
            float dir = a == 0 ? 1f : -1f;
            float y = height * b.Range(0.35f, 0.6f);
            float up = height * b.Range(0.25f, 0.4f);
            Vector3 outward = q.Rotate(new Vector3(dir, 0f, 0f));
            s.Box(foot + new Vector3(0f, y, 0f) + outward * 0.5f, new Vector3(1f, 0.4f, 0.4f), q, CactusDark);
            // The upright starts at the underside of the elbow, 0.2 below its centre. At the
            // largest draws it ends at 0.6 + 0.4 of the height, less 0.2, so an arm never tops the
            // stem.
            s.Post(foot + new Vector3(0f, y - 0.2f, 0f) + outward * 0.9f, 0.22f, up, Cactus);
        }
    }

    static void Mesa(SceneryBuilder s, Vector3 foot, float width, float height)
    {
        // Three stacked tiers whose heights add up to the whole: 0.55 + 0.3 + 0.15 = 1. For height
        // 10 they start at 0, 5.5 and 8.5. Changing one share means moving the tiers above it.
        s.Block(foot, new Vector3(width, height * 0.55f, width * 0.8f), RockDark);
        s.Block(foot + new Vector3(0f, height * 0.55f, 0f), new Vector3(width * 0.82f, height * 0.3f, width * 0.65f), Rock);
        s.Block(foot + new Vector3(0f, height * 0.85f, 0f), new Vector3(width * 0.7f, height * 0.15f, width * 0.55f), RockPale);
    }

    static void RoadSign(SceneryBuilder s, Vector3 foot, Color face)
    {
        s.Post(foot, 0.07f, 2.6f, RailPost);
        // The turn of 45 degrees stands the square plate on its corner, as a diamond.
        s.Box(foot + new Vector3(0f, 2.6f, 0f), new Vector3(1.1f, 1.1f, 0.06f), Rotation.Euler(0f, 0f, 45f), face);
        // The bar's back lies at z -0.03, exactly on the plate's front, so it stands out by its
        // own depth of 0.02 on the -z side.
        s.Box(foot + new Vector3(0f, 2.6f, -0.04f), new Vector3(0.5f, 0.12f, 0.02f), SignBlack);
    }

    static void Billboard(SceneryBuilder s, SceneryBuilder glow, Vector3 foot)
    {
        s.Post(foot + new Vector3(-2.5f, 0f, 0f), 0.2f, 5f, Pole);
        s.Post(foot + new Vector3(2.5f, 0f, 0f), 0.2f, 5f, Pole);
        s.Box(foot + new Vector3(0f, 6.2f, 0f), new Vector3(8f, 3f, 0.3f), Wall);
        // The panels' backs are at z -0.155, just clear of the board's face at -0.15, so the
        // surfaces don't share a plane and flicker.
        s.Box(foot + new Vector3(-1.6f, 6.2f, -0.18f), new Vector3(4f, 2.2f, 0.05f), Roof);
        glow.Box(foot + new Vector3(2.2f, 6.2f, -0.18f), new Vector3(2.6f, 0.9f, 0.05f), SignYellow);
    }

    static void Diner(SceneryBuilder s, SceneryBuilder glow, Vector3 foot)
    {
        // The windows, neon sign and canopy are all on or beyond the -x side, so the diner faces
        // the road only when its foot is at a positive x.
        s.Block(foot, new Vector3(12f, 4f, 9f), Wall);
        s.Block(foot + new Vector3(0f, 4f, 0f), new Vector3(12.6f, 0.5f, 9.6f), Roof);
        for (int i = 0; i < 4; i++)
            glow.Box(foot + new Vector3(-6.02f, 2f, -3f + i * 2f), new Vector3(0.05f, 1.3f, 1.4f), Window);
        s.Post(foot + new Vector3(-8f, 0f, -6f), 0.2f, 7f, Pole);
        glow.Box(foot + new Vector3(-8f, 7.6f, -6f), new Vector3(0.3f, 1.4f, 3.6f), Neon);
        // Fuel pumps under a canopy by the road.
        s.Block(foot + new Vector3(-6f, 4.2f, -9f), new Vector3(7f, 0.4f, 5f), Roof);
        // The posts are 4.2 high, the height at which the canopy's underside sits.
        s.Post(foot + new Vector3(-8.8f, 0f, -9f), 0.18f, 4.2f, Rail);
        s.Post(foot + new Vector3(-3.2f, 0f, -9f), 0.18f, 4.2f, Rail);
        s.Block(foot + new Vector3(-6f, 0f, -9f), new Vector3(0.8f, 1.5f, 0.6f), SignGreen);
    }
}
