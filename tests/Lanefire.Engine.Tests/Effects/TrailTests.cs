/*
 * Moves an object along z and checks which points its Trail keeps. Make sets a 1 s lifetime and at
 * least 0.5 units between points, and Ride advances the object and the host together, so distance
 * and age both follow from the frame count. Points run from the oldest at index 0 to the head at
 * the last index.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Effects;

public class TrailTests
{
    static (HeadlessHost Host, Trail Trail) Make(bool emitting)
    {
        var host = new HeadlessHost();
        Trail? trail = null;
        host.Scenes.Register("S", s =>
        {
            trail = s.Create("Skid").AddComponent<Trail>();
            trail.Emitting = emitting;
            trail.Lifetime = 1f;
            trail.MinVertexDistance = 0.5f;
            trail.Alignment = TrailAlignment.TransformUp;
        });
        host.Scenes.LoadNow("S");
        return (host, trail!);
    }

    /// <summary>
    /// The object moves before each frame, so the trail sees the new position within that same
    /// frame.
    /// </summary>
    static void Ride(HeadlessHost host, Trail t, int frames, float perFrame)
    {
        for (int i = 0; i < frames; i++)
        {
            t.Transform.Position += new Vector3(0f, 0f, perFrame);
            host.Frame();
        }
    }

    [Fact]
    public void Points_are_recorded_only_while_emitting()
    {
        var (host, t) = Make(emitting: false);
        using var _ = host;
        Ride(host, t, 30, 0.1f);
        Assert.Equal(0, t.PointCount);

        t.Emitting = true;
        Ride(host, t, 30, 0.1f); // 3 units: a point every 0.5 and a head that follows
        Assert.InRange(t.PointCount, 6, 8);
        TrailPoint head = t.GetPoint(t.PointCount - 1);
        Assert.Equal(t.Transform.Position, head.Position);
        Assert.Equal(Vector3.UnitY, head.Up);
        for (int i = 1; i < t.PointCount; i++) Assert.True(t.GetPoint(i).Position.Z > t.GetPoint(i - 1).Position.Z);

        t.Emitting = false;
        int n = t.PointCount;
        Ride(host, t, 10, 0.1f);
        // The count may shrink as points age out, but it must not grow.
        Assert.True(t.PointCount <= n); // nothing new, the head stays where emission stopped
        // The object rode on 1 unit without emitting; 0.9 leaves room for rounding.
        Assert.True(t.GetPoint(t.PointCount - 1).Position.Z < t.Transform.Position.Z - 0.9f);
        host.Seconds(1.1f);
        Assert.Equal(0, t.PointCount);
    }

    [Fact]
    public void Points_drop_after_the_trail_time_and_standing_still_adds_none()
    {
        var (host, t) = Make(emitting: true);
        using var _ = host;
        Ride(host, t, 90, 0.1f);
        TrailPoint oldest = t.GetPoint(0);
        Assert.True(t.Clock - oldest.BirthTime < 1f);
        // 90 frames are 1.5 s and 9 units. What was laid in the first 0.5 s, or 3 units, has
        // expired, less one 0.5 spacing.
        Assert.True(oldest.Position.Z > 2.5f); // what was laid more than a second ago has gone
        Assert.InRange(t.AgeFraction(oldest), 0.8f, 1f);
        Assert.True(t.WidthAt(t.GetPoint(t.PointCount - 1)) > 0f);

        host.Seconds(1.1f); // standing still, still emitting
        // The one point left is the head, which an emitting trail keeps even at rest.
        Assert.Equal(1, t.PointCount);
    }

    [Fact]
    public void Deactivating_clears_the_trail_and_the_buffer_is_bounded()
    {
        var (host, t) = Make(emitting: true);
        using var _ = host;
        t.MaxPoints = 8;
        // Each step of 0.6 exceeds the minimum distance, and 40 frames stay within the lifetime,
        // so only MaxPoints holds the count at 8.
        Ride(host, t, 40, 0.6f);
        Assert.Equal(8, t.PointCount);
        t.SceneObject.SetActive(false);
        Assert.Equal(0, t.PointCount);
        Assert.Empty(host.Engine.GetSystem<RenderRegistry>().Trails.ToArray());
    }
}
