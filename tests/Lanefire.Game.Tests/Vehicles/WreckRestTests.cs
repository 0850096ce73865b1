using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

/// <summary>A bike killed on the real road: its wreck, its wheels and its riders' ragdolls stay low and come to rest.</summary>
public sealed class WreckRestTests
{
    const float MaxHeight = 3f;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, 40)]
    [InlineData(false, 95)]
    [InlineData(false, 170)]
    [InlineData(true, 0)]
    public void A_killed_bikes_wreck_and_ragdolls_stay_near_the_road_and_come_to_rest_on_it(bool player, int lateFrames)
    {
        using var g = TestGame.Start(s => s.SetInt("zoneIndex", 1));
        g.Game.Play();
        g.Host.RunUntil(() => g.HudVisible, "the level starts", 60 * 60);
        BikeController? bike = null;
        g.Host.RunUntil(() =>
        {
            bike = g.Engine.Scenes.Current.FindAll<BikeController>().FirstOrDefault(b =>
                b.SceneObject.CompareTag(Tags.Enemy) && b.IsRunning && !b._isDead && b._attackerOrPassengerController != null);
            return bike != null;
        }, "a crew of two rides", 60 * 60);
        g.Frames(30 + lateFrames);
        if (player) bike = g.Zone.tempBike!;
        List<CharacterController> riders = bike!.GetComponentsInChildren<CharacterController>(false);
        Assert.Equal(player ? 1 : 2, riders.Count);
        float road = bike.Transform.Position.Y;

        if (player) riders.Single(r => r.isPLayer && r.characterType == Enums.CharacterType.driver).DieImmediatly();
        else bike.AddHealth(-bike.currentHealth - 1f);
        Assert.True(bike._isDead);

        // Every part's highest point, frame by frame, until the wheels have long rolled off.
        List<Ragdoll> ragdolls = riders.Select(r => r.GetComponent<Ragdoll>()!).ToList();
        List<ConvexMeshCollider> parts = bike.GetComponentsInChildren<ConvexMeshCollider>(false);
        Assert.NotEmpty(parts);
        float top = float.MinValue;
        string highest = "";
        for (int f = 0; f < 60 * 4; f++)
        {
            g.Frame();
            foreach (ConvexMeshCollider part in parts)
                foreach (Vector3 v in part.Mesh!.Positions)
                {
                    float y = part.Transform.TransformPoint(v).Y;
                    if (y > top) (top, highest) = (y, $"{part.SceneObject.Name} at frame {f}");
                }
            foreach (Ragdoll ragdoll in ragdolls)
                foreach (Rigidbody body in ragdoll.Bodies)
                    if (body.Position.Y > top) (top, highest) = (body.Position.Y, $"{body.Name} at frame {f}");
        }
        Assert.True(top - road < MaxHeight, $"{highest} rose {top - road:F2} above the road");

        // Down on the road: no part sunk into it or left up in the air, none bouncing; the ragdolls at rest. The
        // wreck may still slide on along the road: it was thrown at more than the bike's speed.
        List<Rigidbody> bodies = parts.Select(p => p.AttachedRigidbody!).Distinct().ToList();
        Assert.Equal(3, bodies.Count); // the wreck and its two wheels
        Assert.All(bodies, b => Assert.True(MathF.Abs(b.Velocity.Y) < 0.5f, $"{b.Name} still moves up or down at {b.Velocity.Y:F2}"));
        foreach (ConvexMeshCollider part in parts)
            foreach (Vector3 v in part.Mesh!.Positions)
                Assert.InRange(part.Transform.TransformPoint(v).Y - road, -0.1f, 1.5f);
        foreach (Rigidbody b in ragdolls.SelectMany(r => r.Bodies))
        {
            Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moves at {b.Velocity.Length():F2}");
            Assert.InRange(b.Position.Y - road, 0f, 1f);
        }
    }
}
