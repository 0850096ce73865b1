/*
 * Tests rigid bodies whose shape comes from a MeshCollider's points: resting, striking and
 * degenerate input. Piece builds the bodies from a vertex array, and PhysicsFixture supplies the
 * ground and the steps. Wedge is shared by the tests that need a solid piece.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Physics;

public class MeshColliderTests
{
    // A chunk of wreck: a square frustum, 0.5 high, with a repeated point as meshes have.
    static readonly Vector3[] Wedge =
    {
        new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f),
        new(-0.4f, 0.5f, -0.4f), new(0.4f, 0.5f, -0.4f), new(-0.4f, 0.5f, 0.4f), new(0.4f, 0.5f, 0.4f), new(0.4f, 0.5f, 0.4f),
    };

    /// <summary>
    /// Wedge's base is at local y = 0, so a piece's Position.Y is the height of its underside, not
    /// of its middle.
    /// </summary>
    static Rigidbody Piece(PhysicsFixture f, string name, Vector3 at, Vector3[] vertices)
    {
        SceneObject o = f.Scene.Create(name);
        o.Transform.Position = at;
        o.AddComponent<MeshCollider>().Vertices = vertices;
        return o.AddComponent<Rigidbody>();
    }

    [Fact]
    public void Convex_mesh_pieces_rest_on_the_ground_and_on_each_other()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody low = Piece(f, "low", new Vector3(0, 0.5f, 0), Wedge);
        Rigidbody high = Piece(f, "high", new Vector3(0.1f, 2f, -0.1f), Wedge);
        f.Steps(250);
        // Resting heights follow from the wedge: the lower base lies at 0, and the upper base lies
        // on the lower one's top at 0.5. The 0.03 leaves room for contact slack.
        Assert.True(MathF.Abs(low.Position.Y) < 0.03f, $"low at {low.Position}, high at {high.Position}");
        Assert.True(MathF.Abs(high.Position.Y - 0.5f) < 0.03f, $"the upper piece should rest on the lower one: {high.Position}");
        Assert.True(low.Velocity.Length() < 0.05f && high.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void A_mesh_piece_knocks_another_away()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        Rigidbody a = Piece(f, "a", new Vector3(0, 0.05f, 0), Wedge);
        Rigidbody b = Piece(f, "b", new Vector3(0, 0.05f, 3), Wedge);
        // The facing sides start 2 apart (z = 0.5 and 2.5). At 12 a second a step covers 0.24, so
        // without slowing they would meet in about nine of the 60 steps.
        a.Velocity = new Vector3(0, 0, 12);
        f.Steps(60);
        Assert.True(b.Position.Z > 3.5f, $"b was not struck: {b.Position.Z}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Meshes_without_volume_do_not_crash(int kind)
    {
        using var f = new PhysicsFixture();
        f.Ground();
        // No points at all, four points in one plane, and a set with a NaN coordinate. For the
        // first and last, stepping without an exception is the whole check.
        Vector3[] verts = kind switch
        {
            0 => Array.Empty<Vector3>(),
            1 => new[] { new Vector3(-1, 0, -1), new Vector3(1, 0, -1), new Vector3(1, 0, 1), new Vector3(-1, 0, 1) },
            _ => new[] { new Vector3(float.NaN, 0, 0), Vector3.One, Vector3.Zero, -Vector3.One },
        };
        Rigidbody piece = Piece(f, "flat", new Vector3(0, 1, 0), verts);
        f.Steps(100);
        if (kind == 1) Assert.InRange(piece.Position.Y, -0.02f, 0.05f); // a flat quad rests as a thin box
    }
}
