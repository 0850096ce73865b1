/*
 * Checks the maths of rotations and the parent and child rules of transforms. The rotation tests
 * fix the conventions: angles in degrees, +Z as forward, +X as right, and Euler angles applied z,
 * then x, then y. The transform tests build small trees without a host or scene and check world
 * and local poses, sibling order, lookup by name and path, and the refusal of cycles. Positions
 * are compared through Near, and rotations by the angle between them, since floating-point results
 * are rarely exact.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Scene;

public class TransformTests
{
    const float Tol = 1e-4f;

    /// <summary>
    /// Compares by the distance between the points, not by component, and the distance must be
    /// strictly below the tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tol = Tol) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Turning_forward_by_plus_90_about_y_gives_plus_x()
    {
        Near(new Vector3(1, 0, 0), Rotation.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
        Near(new Vector3(1, 0, 0), Rotation.AngleAxis(90, Vector3.UnitY).Rotate(Vector3.UnitZ));
    }

    [Fact]
    public void Look_rotation_towards_plus_x_is_plus_90_about_y()
    {
        Quaternion q = Rotation.LookRotation(Vector3.UnitX);
        Assert.True(Rotation.Angle(q, Rotation.Euler(0, 90, 0)) < 0.01f);
        // These are degrees rather than unit lengths, so the tolerance is ten times wider.
        Near(new Vector3(0, 90, 0), Rotation.ToEuler(q), 1e-3f);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        // In a quaternion product the rightmost factor acts first, so this turns about z, then x,
        // then y. Euler takes its arguments as x, y, z, hence 20, 30, 10.
        Quaternion composed = Rotation.AngleAxis(30, Vector3.UnitY) * Rotation.AngleAxis(20, Vector3.UnitX) * Rotation.AngleAxis(10, Vector3.UnitZ);
        Assert.True(Rotation.Angle(composed, Rotation.Euler(20, 30, 10)) < 0.01f);
        // Positive x turns forward towards down; positive z turns right towards up.
        Near(new Vector3(0, -1, 0), Rotation.Euler(90, 0, 0).Rotate(Vector3.UnitZ));
        Near(new Vector3(0, 1, 0), Rotation.Euler(0, 0, 90).Rotate(Vector3.UnitX));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 0, 350)]
    [InlineData(-45, 170, 5)]
    [InlineData(89, 10, 0)]
    [InlineData(90, 45, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 e = Rotation.ToEuler(q);
        // Compares the rotations and not the angles, because different angles can describe one
        // turn: -45 about x comes back in the 0 to 360 range, and at x = 90 the y and z turns
        // share an axis.
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f, $"{e}");
        Assert.InRange(e.X, 0f, 360f);
    }

    [Fact]
    public void World_pose_composes_through_parents()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), turns to (2, 0, 0),
        // and adding (1, 2, 3) gives (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        parent.Transform.Position = Vector3.Zero; // the child follows
        Near(new Vector3(2, 0, 0), child.Transform.Position);
        // Setting a world position has to undo the parent's scale: 4 up in the world is 2 up under
        // a parent scaled by 2, and the turn about y leaves it unchanged.
        child.Transform.Position = new Vector3(0, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Set_parent_keeps_or_resets_the_world_pose()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = Rotation.Euler(0, 90, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 0, 5);

        // The world pose stays, so the local pose must change to cancel the parent's offset and
        // turn.
        b.Transform.SetParent(a.Transform, worldPositionStays: true);
        Near(new Vector3(0, 0, 5), b.Transform.Position);
        Assert.True(Rotation.Angle(Quaternion.Identity, b.Transform.Rotation) < 0.01f);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local pose stays, so the world pose changes: (0, 0, 1) turns to (1, 0, 0), and the
        // parent's 10 makes it 11.
        c.Transform.SetParent(a.Transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), c.Transform.LocalPosition);
        Near(new Vector3(11, 0, 0), c.Transform.Position);
    }

    [Fact]
    public void Children_keep_order_and_sibling_index_moves_them()
    {
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        var c = new SceneObject("c", p.Transform);
        Assert.Equal(new[] { "a", "b", "c" }, p.Transform.Children.Select(t => t.Name));
        // Moving c to the front shifts a and b one place back, which is why b is then at index 2.
        c.Transform.SiblingIndex = 0;
        Assert.Equal(new[] { "c", "a", "b" }, p.Transform.Children.Select(t => t.Name));
        Assert.Equal(2, b.Transform.SiblingIndex);
        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "c", "b", "a" }, p.Transform.Children.Select(t => t.Name));
    }

    [Fact]
    public void Find_by_name_and_by_path()
    {
        var bike = new SceneObject("Bike");
        var seats = new SceneObject("Seats", bike.Transform);
        var rider = new SceneObject("Character", seats.Transform);
        Assert.Same(seats.Transform, bike.Transform.Find("Seats"));
        Assert.Same(rider.Transform, bike.Transform.Find("Seats/Character"));
        // Find matches a path from the direct children, so a grandchild's bare name gives null;
        // FindDeep searches further down.
        Assert.Null(bike.Transform.Find("Character"));
        Assert.Null(bike.Transform.Find("Seats/Hostage"));
        Assert.Same(rider.Transform, bike.Transform.FindDeep("Character"));
    }

    [Fact]
    public void Parenting_under_a_descendant_is_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // Allowing this would make a and b each other's ancestor, and walking up the parents would
        // never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
