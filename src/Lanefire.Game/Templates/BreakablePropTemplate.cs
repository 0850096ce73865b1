/*
 * Builds a breakable roadside stack as a small tree of scene objects. Build has one layout method
 * per kind fill a list of pieces, then turns each entry into a child object with its own body,
 * collider and model, and finally wraps the lot in one trigger. Layout methods place pieces in the
 * root's space, with y = 0 as the ground, while the model methods draw around a piece's own centre
 * at the size they are handed. Nothing is kept between calls; the static fields are constants and
 * colours.
 */
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Templates;

/// <summary>
/// A breakable prop: a root with <see cref="RigidBodyParent"/> and a trigger volume a little larger than the stack,
/// and loose pieces, each its own light rigid body with a box collider and a model. The pieces hold still
/// (kinematic) until a bike rides into the trigger; the margin lets the trigger free them a step before the bike
/// would touch them.
/// </summary>
public static class BreakablePropTemplate
{
    /// <summary>
    /// Added on all six sides of the stack's bounds, so the trigger also reaches 0.8 below the
    /// ground line and 0.8 above the top piece.
    /// </summary>
    public const float TriggerMargin = 0.8f;
    /// <summary>
    /// Set per piece whatever its size: a thin sign leg weighs as much as a full crate, and a stack
    /// of five crates totals 30.
    /// </summary>
    public const float PieceMass = 6f;

    /// <summary>
    /// The position is local to the parent and marks the stack's ground level, not its middle; the
    /// turn is about the vertical axis and carries the pieces and trigger with it.
    /// </summary>
    public static SceneObject Build(Transform parent, BreakablePropKind kind, Vector3 position, float turnDegrees = 0f)
    {
        var root = new SceneObject("Breakable" + kind, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Rotation.Euler(0f, turnDegrees, 0f);
        var pieces = new List<(Vector3 Center, Vector3 Size, Quaternion Turn, Action<SceneryBuilder, Vector3> Model)>();
        // A new kind needs a case here that adds at least one piece, because the bounds below
        // start inverted and only pieces give them real values.
        switch (kind)
        {
            case BreakablePropKind.Crates: Crates(pieces); break;
            case BreakablePropKind.Barrels: Barrels(pieces); break;
            case BreakablePropKind.Cones: Cones(pieces); break;
            case BreakablePropKind.HayBales: HayBales(pieces); break;
            case BreakablePropKind.IceBlocks: IceBlocks(pieces); break;
            case BreakablePropKind.SignBoard: SignBoard(pieces); break;
        }

        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < pieces.Count; i++)
        {
            (Vector3 center, Vector3 size, Quaternion turn, Action<SceneryBuilder, Vector3> model) = pieces[i];
            var piece = new SceneObject("Piece" + i, root.Transform);
            piece.Transform.LocalPosition = center;
            piece.Transform.LocalRotation = turn;
            Rigidbody rb = piece.AddComponent<Rigidbody>();
            rb.Mass = PieceMass;
            rb.IsKinematic = true;
            rb.AngularDrag = 0.5f;
            BoxCollider box = piece.AddComponent<BoxCollider>();
            // The same size goes to the collider and to the model method, which keeps the visible
            // shape and the solid one together when a layout changes it.
            box.Size = size;
            var b = new SceneryBuilder();
            model(b, size);
            b.Attach(piece.Transform, "Model", RoadMaterials.Solid);
            // The turn is left out of these bounds, so corners of a turned piece can lie outside
            // them and the trigger margin has to cover the difference. A 1-wide crate turned 20
            // degrees reaches 0.64 from its centre instead of 0.5.
            min = Vector3.Min(min, center - size * 0.5f);
            max = Vector3.Max(max, center + size * 0.5f);
        }

        // For the cones the bounds run from -0.275 to 6.675 in z, which gives a trigger 6.95 + 1.6
        // = 8.55 long, centred on z = 3.2.
        RoadPieceBuilder.AddTrigger(root, (min + max) * 0.5f, max - min + new Vector3(2f * TriggerMargin));
        root.AddComponent<RigidBodyParent>();
        return root;
    }

    static readonly Color Wood = new(0.8f, 0.55f, 0.28f), WoodDark = new(0.55f, 0.34f, 0.16f);
    static readonly Color Red = new(0.92f, 0.2f, 0.15f), Blue = new(0.2f, 0.45f, 0.9f), Steel = new(0.75f, 0.78f, 0.8f);
    static readonly Color Orange = new(1f, 0.45f, 0.08f), White = new(0.97f, 0.97f, 0.95f);
    static readonly Color Hay = new(0.95f, 0.8f, 0.38f), HayDark = new(0.8f, 0.62f, 0.25f);
    static readonly Color Ice = new(0.7f, 0.9f, 1f), IceDeep = new(0.5f, 0.75f, 0.95f);
    static readonly Color Yellow = new(1f, 0.85f, 0.1f), Black = new(0.12f, 0.12f, 0.14f);

    static void Crate(SceneryBuilder b, Vector3 size)
    {
        // Shrunk to 96% so that the full-size bands stand out, by 0.02 a side on a 1-wide crate,
        // instead of sharing its faces.
        b.Box(Vector3.Zero, size * 0.96f, Wood);
        b.Box(Vector3.Zero, new Vector3(size.X, size.Y * 0.18f, size.Z) * 1.0f, WoodDark);
        b.Box(Vector3.Zero, new Vector3(size.X * 0.18f, size.Y, size.Z), WoodDark);
    }

    /// <summary>
    /// Entries are centre, size, turn, model, matched by position alone: centre and size are both
    /// vectors, so swapping them still compiles.
    /// </summary>
    static void Crates(List<(Vector3, Vector3, Quaternion, Action<SceneryBuilder, Vector3>)> p)
    {
        var size = new Vector3(1f);
        p.Add((new Vector3(-0.55f, 0.5f, 0f), size, Rotation.Euler(0f, 4f, 0f), Crate));
        p.Add((new Vector3(0.55f, 0.5f, 0.05f), size, Rotation.Euler(0f, -6f, 0f), Crate));
        p.Add((new Vector3(0f, 0.5f, 1.1f), size, Rotation.Euler(0f, 10f, 0f), Crate));
        p.Add((new Vector3(0f, 1.5f, 0.02f), size, Rotation.Euler(0f, 20f, 0f), Crate));
        p.Add((new Vector3(0.1f, 1.5f, 1.1f), new Vector3(0.8f), Rotation.Euler(0f, -12f, 0f), Crate));
    }

    /// <summary>
    /// Returns a closure because the model signature has no room for a colour. Only size.X sets the
    /// radius, so X and Z must be equal for the barrel to fill its collider.
    /// </summary>
    static Action<SceneryBuilder, Vector3> Barrel(Color c) => (b, size) =>
    {
        b.Post(new Vector3(0f, -size.Y * 0.5f, 0f), size.X * 0.5f, size.Y, c);
        b.Post(new Vector3(0f, -size.Y * 0.2f, 0f), size.X * 0.52f, 0.08f, Steel);
        b.Post(new Vector3(0f, size.Y * 0.2f, 0f), size.X * 0.52f, 0.08f, Steel);
    };

    static void Barrels(List<(Vector3, Vector3, Quaternion, Action<SceneryBuilder, Vector3>)> p)
    {
        var size = new Vector3(0.8f, 1.1f, 0.8f);
        p.Add((new Vector3(-0.85f, 0.55f, 0f), size, Quaternion.Identity, Barrel(Red)));
        p.Add((new Vector3(0f, 0.55f, 0f), size, Quaternion.Identity, Barrel(Blue)));
        p.Add((new Vector3(0.85f, 0.55f, 0f), size, Quaternion.Identity, Barrel(Red)));
        // Half a barrel plus a whole one, 0.55 + 1.1, puts the upper row's centres at 1.65, and x
        // = 0.42 sets each over the gap between two lower barrels.
        p.Add((new Vector3(-0.42f, 1.65f, 0f), size, Quaternion.Identity, Barrel(Blue)));
        p.Add((new Vector3(0.42f, 1.65f, 0f), size, Quaternion.Identity, Barrel(Red)));
    }

    static void Cone(SceneryBuilder b, Vector3 size)
    {
        b.Box(new Vector3(0f, -size.Y * 0.5f + 0.04f, 0f), new Vector3(size.X, 0.08f, size.Z), Black);
        b.Cone(new Vector3(0f, -size.Y * 0.5f + 0.08f, 0f), size.X * 0.38f, size.Y - 0.08f, Orange);
        // The 0.4 height is fixed, not scaled, and suits a cone 0.8 tall. There the cone has
        // narrowed to a radius of about 0.12, so the band's 0.14 shows around it.
        b.Post(new Vector3(0f, -size.Y * 0.5f + 0.4f, 0f), size.X * 0.25f, 0.12f, White);
    }

    /// <summary>
    /// A row along z rather than a pile. The plank spans z 1.3 to 3.5, over the cones at 1.6 and
    /// 3.2, and its underside at 0.8 meets their tips.
    /// </summary>
    static void Cones(List<(Vector3, Vector3, Quaternion, Action<SceneryBuilder, Vector3>)> p)
    {
        var size = new Vector3(0.55f, 0.8f, 0.55f);
        for (int i = 0; i < 5; i++)
            p.Add((new Vector3(0f, 0.4f, i * 1.6f), size, Quaternion.Identity, Cone));
        // A plank across the middle two, the kind road crews leave.
#pragma warning disable format // one plank, one line: the formatter would break the lambda
        p.Add((new Vector3(0f, 0.9f, 2.4f), new Vector3(0.2f, 0.2f, 2.2f), Quaternion.Identity,
            (b, sz) => { b.Box(Vector3.Zero, sz, White); b.Box(new Vector3(0f, 0f, -0.5f), new Vector3(sz.X * 1.05f, sz.Y * 1.05f, 0.5f), Red); b.Box(new Vector3(0f, 0f, 0.5f), new Vector3(sz.X * 1.05f, sz.Y * 1.05f, 0.5f), Red); }));
#pragma warning restore format
    }

    static void Bale(SceneryBuilder b, Vector3 size)
    {
        b.Box(Vector3.Zero, size, Hay);
        // Slightly larger than the bale so the straps show on its surface; they stand just outside
        // the collider.
        b.Box(new Vector3(0f, 0f, -size.Z * 0.25f), new Vector3(size.X * 1.02f, size.Y * 1.02f, 0.06f), HayDark);
        b.Box(new Vector3(0f, 0f, size.Z * 0.25f), new Vector3(size.X * 1.02f, size.Y * 1.02f, 0.06f), HayDark);
    }

    static void HayBales(List<(Vector3, Vector3, Quaternion, Action<SceneryBuilder, Vector3>)> p)
    {
        var size = new Vector3(0.9f, 0.7f, 1.5f);
        p.Add((new Vector3(-0.5f, 0.35f, 0f), size, Rotation.Euler(0f, 3f, 0f), Bale));
        p.Add((new Vector3(0.5f, 0.35f, 0f), size, Rotation.Euler(0f, -4f, 0f), Bale));
        p.Add((new Vector3(0f, 1.05f, 0f), size, Rotation.Euler(0f, 8f, 0f), Bale));
        p.Add((new Vector3(0f, 0.35f, 1.7f), size, Rotation.Euler(0f, 85f, 0f), Bale));
    }

    static void IceBlock(SceneryBuilder b, Vector3 size)
    {
        b.Box(Vector3.Zero, size, Ice);
        b.Box(new Vector3(0f, size.Y * 0.3f, 0f), new Vector3(size.X * 1.02f, size.Y * 0.1f, size.Z * 1.02f), IceDeep);
    }

    static void IceBlocks(List<(Vector3, Vector3, Quaternion, Action<SceneryBuilder, Vector3>)> p)
    {
        p.Add((new Vector3(-0.6f, 0.45f, 0f), new Vector3(1.1f, 0.9f, 1.1f), Rotation.Euler(0f, 12f, 0f), IceBlock));
        p.Add((new Vector3(0.6f, 0.4f, 0.2f), new Vector3(1f, 0.8f, 1f), Rotation.Euler(0f, -18f, 0f), IceBlock));
        // Its underside, 1.25 - 0.35 = 0.9, is level with the top of the first block; the second
        // is only 0.8 high, so changing the first block's height means moving this one.
        p.Add((new Vector3(0f, 1.25f, 0.1f), new Vector3(0.9f, 0.7f, 0.9f), Rotation.Euler(0f, 30f, 0f), IceBlock));
        p.Add((new Vector3(0.1f, 0.35f, 1.3f), new Vector3(0.8f, 0.7f, 0.8f), Rotation.Euler(0f, 5f, 0f), IceBlock));
    }

    static void SignBoard(List<(Vector3, Vector3, Quaternion, Action<SceneryBuilder, Vector3>)> p)
    {
        // A road-works board on two legs: the legs and the two halves of the board come apart.
        Action<SceneryBuilder, Vector3> leg = (b, size) => b.Box(Vector3.Zero, size, White);
        p.Add((new Vector3(-1f, 0.6f, 0f), new Vector3(0.15f, 1.2f, 0.15f), Quaternion.Identity, leg));
        p.Add((new Vector3(1f, 0.6f, 0f), new Vector3(0.15f, 1.2f, 0.15f), Quaternion.Identity, leg));
        Action<SceneryBuilder, Vector3> half = (b, size) =>
        {
            b.Box(Vector3.Zero, size, Yellow);
            // Stripes sit at -0.33, 0 and 0.33 of the width, on the -z face only, so the prop's
            // turn decides which way they look.
            for (int i = 0; i < 3; i++)
                b.Box(new Vector3(-size.X * 0.33f + i * size.X * 0.33f, 0f, -size.Z * 0.5f - 0.01f), new Vector3(size.X * 0.14f, size.Y * 0.9f, 0.02f),
                    Rotation.Euler(0f, 0f, 35f), Black);
        };
        // The board's lower edge, 1.45 - 0.25 = 1.2, rests on the leg tops, and the halves meet at
        // x = 0.
        p.Add((new Vector3(-0.55f, 1.45f, 0f), new Vector3(1.1f, 0.5f, 0.08f), Quaternion.Identity, half));
        p.Add((new Vector3(0.55f, 1.45f, 0f), new Vector3(1.1f, 0.5f, 0.08f), Quaternion.Identity, half));
    }
}
