/*
 * Checks that CameraFollow holds the world offset it had from its target at the start and keeps
 * looking at the target. Scene sets up camera and target and runs one frame to record the offset;
 * the tests then disturb one of them and give the camera ten seconds to settle.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Tests.Vehicles;

public class CameraFollowTests
{
    static readonly Vector3 Offset = new(0.5f, 3f, -7f);

    static (HeadlessHost Host, Transform Target, CameraFollow Follow) Scene()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        Transform target = host.Scene.Create("Target").Transform;
        target.Position = new Vector3(1f, 1f, 5f);
        SceneObject camera = host.Scene.Create("Camera");
        camera.Transform.Position = target.Position + Offset;
        CameraFollow follow = camera.AddComponent<CameraFollow>();
        follow.carTransform = target;
        host.Frame(); // Start records the offset
        return (host, target, follow);
    }

    static void AssertLooksAt(CameraFollow follow, Transform target)
    {
        Vector3 want = Vector3.Normalize(target.Position - follow.Transform.Position);
        // A dot product of 0.99999 allows about a quarter of a degree between the two directions.
        Assert.True(Vector3.Dot(follow.Transform.Forward, want) > 0.99999f, $"looks along {follow.Transform.Forward}, not {want}");
    }

    [Fact]
    public void Pushed_away_it_comes_back_to_exactly_its_start_offset_and_looks_at_the_target()
    {
        var (host, target, follow) = Scene();
        using var _ = host;
        // Both position and rotation are spoiled, so each has to be restored by the follower.
        follow.Transform.Position = new Vector3(-6f, 9f, 20f);
        follow.Transform.Rotation = Rotation.Euler(0f, 120f, 0f);

        host.Seconds(10f);

        Vector3 at = follow.Transform.Position;
        Assert.Equal(target.Position + Offset, at, new ToleranceComparer(1e-4f));
        AssertLooksAt(follow, target);
    }

    [Fact]
    public void The_offset_is_kept_in_the_world_and_does_not_turn_with_the_target()
    {
        var (host, target, follow) = Scene();
        using var _ = host;
        // The target drives on and turns round; the camera catches up behind it in world terms.
        for (int i = 0; i < 100; i++)
        {
            target.Position += new Vector3(0f, 0f, 0.2f);
            host.Frame();
        }
        Assert.True(follow.Transform.Position.Z < target.Position.Z + Offset.Z, "the camera trails a moving target");
        // An offset that turned with the target would now put the camera to its side instead of 7
        // behind along z.
        target.Rotation = Rotation.Euler(0f, 90f, 0f);
        host.Seconds(10f);

        Assert.Equal(target.Position + Offset, follow.Transform.Position, new ToleranceComparer(1e-4f));
        AssertLooksAt(follow, target);
    }

    sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal though their bits differ, so they must share
        /// one hash; a constant ensures that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
