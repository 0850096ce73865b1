/*
 * Checks that a position tween on a kinematic Rigidbody advances with physics steps and not with
 * rendered frames. Truck builds the scene and hands over both host and body; the caller disposes
 * the host. The tests then compare the body's position with the eased curve, or with its earlier
 * position when no step ran or the game is paused.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Tweens;

public class RigidbodyTweenTests
{
    static (HeadlessHost Host, Rigidbody Truck) Truck()
    {
        var host = new HeadlessHost(); // 60 frames a second, 50 steps a second: some frames run no step
        Rigidbody truck = null!;
        host.Scenes.Register("Road", s =>
        {
            SceneObject o = s.Create("Truck");
            o.Transform.Position = new Vector3(2, 0, 10);
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 5);
            truck = o.AddComponent<Rigidbody>();
            truck.IsKinematic = true;
            truck.UseGravity = false;
        });
        host.Scenes.LoadNow("Road");
        host.Frame();
        return (host, truck);
    }

    [Fact]
    public void A_rigid_body_tween_moves_the_body_step_by_step_to_its_end()
    {
        var (host, truck) = Truck();
        using (host)
        {
            int completes = 0;
            var start = truck.Position;
            var target = start + new Vector3(0, 0, 300);
            truck.TweenPosition(target, 5f).SetEase(Ease.InQuad).OnComplete(() => completes++);

            // Each physics step lands the body on the eased point of that step; frames without a step leave it.
            long firstStep = host.Time.StepCount;
            int checkedSteps = 0;
            // 125 steps of 0.02 s are 2.5 s, half of the 5 s tween.
            while (host.Time.StepCount - firstStep < 125)
            {
                long before = host.Time.StepCount;
                Vector3 was = truck.Position;
                host.Frame();
                long steps = host.Time.StepCount - firstStep;
                if (host.Time.StepCount == before) { Assert.Equal(was, truck.Position); continue; }
                // Progress comes from the steps run since the tween began, so at step 125 t is 0.5
                // and the body has covered 300 × 0.25 = 75 units.
                float t = steps * 0.02f / 5f;
                Assert.Equal(start.Z + 300f * t * t, truck.Position.Z, 2);
                checkedSteps++;
            }
            // Guards against a loop that passes without having compared enough positions with the
            // curve.
            Assert.True(checkedSteps > 90);
            Assert.Equal(start.Z + 300f * 0.25f, truck.Position.Z, 2); // half time, quadratic in: a quarter of the way

            host.Steps(125);
            Assert.Equal(1, completes);
            Assert.True(Vector3.Distance(target, truck.Position) < 1e-3f, $"at {truck.Position}");
            Assert.Equal(start.X, truck.Position.X);
        }
    }

    [Fact]
    public void A_paused_game_holds_the_body_and_a_destroyed_body_ends_the_tween_quietly()
    {
        var (host, truck) = Truck();
        using (host)
        {
            bool completed = false;
            Tween t = truck.TweenPosition(truck.Position + new Vector3(0, 0, 100), 1f).OnComplete(() => completed = true);
            // Ten steps are 0.2 s, which leaves the 1 s tween well under way when the pause
            // begins.
            host.Steps(10);
            Vector3 at = truck.Position;
            host.Time.TimeScale = 0f;
            host.Frames(50);
            Assert.Equal(at, truck.Position);

            host.Time.TimeScale = 1f;
            truck.SceneObject.Destroy();
            // 60 steps are 1.2 s, more than the 0.8 s left, so a tween that outlived its body
            // would have completed by now.
            host.Steps(60);
            Assert.False(t.IsActive);
            Assert.False(completed);
        }
    }
}
