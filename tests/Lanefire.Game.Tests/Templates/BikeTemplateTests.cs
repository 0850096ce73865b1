/*
 * Checks the bikes from BikeBuilder in three ways: the built object and its references, the
 * content records that name them, and how they ride. The theories run once per id from Ids, and
 * Design turns the id back into its BikeDesign. The structural test looks at a built object with
 * no scene and no frame run, while the riding test needs a BikeRig, which supplies the host, the
 * road and a scripted pointer.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Templates;

public class BikeTemplateTests
{
    /// <summary>
    /// Ids rather than designs are handed to the theories, so each bike is a separate case named by
    /// a plain string.
    /// </summary>
    public static TheoryData<string> Ids => new(BikeTemplates.All.Select(d => d.Id));

    /// <summary>
    /// Single throws on a missing or doubled id, so a theory cannot quietly test the wrong bike.
    /// </summary>
    static BikeDesign Design(string id) => BikeTemplates.All.Single(d => d.Id == id);

    /// <summary>
    /// A renderer without a mesh fails as well, since it would be present and still show nothing.
    /// </summary>
    static void AssertRendered(SceneObject o) =>
        Assert.True(o.GetComponent<MeshRenderer>() is { } r && r.Mesh != null, $"'{o.Name}' draws nothing");

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_bike_template_has_the_parts_effects_seats_and_targets_the_game_reaches_for(string id)
    {
        SceneObject root = BikeBuilder.Build(Design(id));
        BikeController bike = root.GetComponent<BikeController>()!;

        Assert.Equal(Layers.Vehicle, root.Layer);
        Assert.NotNull(root.GetComponent<Collider>());
        Assert.Same(root.GetComponent<Rigidbody>(), bike._bodyRb);
        // Triggers count each vehicle collider that enters: the body box is the bike's only one.
        Assert.Single(root.GetComponentsInChildren<Collider>(true), c => c.SceneObject.Layer == Layers.Vehicle);

        foreach (string part in new[] { "Model/Frame", "Model/Body", "Model/Engine", "Model/Handlebar", "Model/Body/Headlight" })
            AssertRendered(root.Transform.Find(part)!.SceneObject);
        AssertRendered(bike.frontWheelModel);
        AssertRendered(bike.rearWheelModel);
        // Two fields pointing at one wheel would pass both render checks above, so they are
        // compared with each other.
        Assert.NotSame(bike.frontWheelModel, bike.rearWheelModel);

        Assert.NotNull(root.Transform.Find(BikeController.DriverSeatName));
        Assert.NotNull(root.Transform.Find(BikeController.RearSeatName));
        SceneObject[] targets =
        [
            bike.leftHandle, bike.rightHandle, bike.leftFoot, bike.rightFoot, bike.leftKnee, bike.rightKnee,
            bike.passengerLeftHandle, bike.passengerRightHandle, bike.passengerLeftFoot, bike.passengerRightFoot,
            bike.attackerLeftHandle, bike.attackerRightHandle, bike.attackerLeftFoot, bike.attackerRightFoot,
        ];
        // A target must hang under this bike's own root; one left elsewhere would not travel with
        // the bike.
        Assert.All(targets, t => Assert.Same(root, t.Transform.Root.SceneObject));
        // Catches two fields wired to the same object, which the root check alone would accept.
        Assert.Equal(targets.Length, targets.Distinct().Count());
        Assert.Equal("Handlebar", bike.leftHandle.Transform.Parent!.Name); // the hands go where the bar vibrates
        Assert.True(bike.leftHandle.Transform.Position.X < 0f && bike.rightHandle.Transform.Position.X > 0f);

        Assert.NotEmpty(bike.exhaustEffects);
        Assert.NotNull(bike.windEffect);
        Assert.NotSame(bike.frontTireSkid, bike.backTireSkid);
        Assert.False(bike.frontTireSkid.Emitting || bike.backTireSkid.Emitting);
        Assert.NotNull(bike.backTireParticleSystem);
        Assert.False(bike.smokeEffect.SceneObject.ActiveSelf);
        Assert.False(bike.destroyEffect.ActiveSelf);
        // The effect was just shown to be inactive, so the search must include inactive objects to
        // find its particles.
        Assert.NotEmpty(bike.destroyEffect.GetComponentsInChildren<ParticleEffect>(true));
        Assert.NotEmpty(root.GetComponentInChildren<BikeAnimatorController>(true)!.parts);
        Assert.NotNull(bike.engineSound);
    }

    [Fact]
    public void Every_bike_looks_like_itself()
    {
        // Each count equals the number of templates only if no two bikes share an id, a style or a
        // paint.
        int n = BikeTemplates.All.Length;
        Assert.Equal(n, BikeTemplates.All.Select(d => d.Id).Distinct().Count());
        Assert.Equal(n, BikeTemplates.All.Select(d => d.Style).Distinct().Count());
        Assert.Equal(n, BikeTemplates.All.Select(d => d.Paint).Distinct().Count());
    }

    [Fact]
    public void Every_bike_record_names_a_built_bike_and_the_crews_ride_the_raider_bikes()
    {
        GameContent c = TestGame.Content;
        foreach (BikeScriptableObject record in c.Bikes.Values)
        {
            Assert.NotNull(record.bikePref!.GetComponent<BikeController>());
            Assert.Contains(BikeTemplates.All, d => d.Id == record.bikePref.Name);
        }
        // The raider ids split the content in two: catalogue bikes must stay outside this pair and
        // enemy bikes inside it.
        var raiders = new[] { BikeTemplates.RaiderLight.Id, BikeTemplates.RaiderHeavy.Id };
        Assert.All(c.CatalogueBikes, b => Assert.DoesNotContain(b.bikePref!.Name, raiders));
        Assert.All(c.Enemies.Values, e => Assert.Contains(e.bike!.bikePref!.Name, raiders));
        // No bike is built for nobody: each is the player's to unlock or a crew's to ride.
        IEnumerable<string> ridden = c.CatalogueBikes.Concat(c.Enemies.Values.Select(e => e.bike!)).Select(b => b.bikePref!.Name);
        // Several enemies may ride the same bike, and the lists come in different orders, so
        // duplicates are dropped and both sides sorted. The test fails for a template nobody rides
        // and for a ridden bike that has no template.
        Assert.Equal(BikeTemplates.All.Select(d => d.Id).Order(), ridden.Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_bike_rides_upright_on_its_tyres_while_steered_from_side_to_side(string id)
    {
        using var rig = new BikeRig();
        BikeController bike = rig.Bike(Design(id));
        // The pointer goes down once and is not released, so the moves below form one continuous
        // drag.
        rig.Pointer.Press(rig.ScreenCentre);
        float worst = 0f;
        for (int i = 0; i < 200; i++)
        {
            // Twenty frames at +12 and twenty at -12 swing the pointer 240 out and back. The 200
            // frames make five such swings, or 4 s at the rig's 0.02 s step.
            rig.Pointer.MoveBy(i % 40 < 20 ? 12f : -12f, 0f);
            rig.Frame();
            // The first 21 frames are left out, giving the bike 0.42 s to settle on its tyres
            // before it is judged.
            if (i > 20)
            {
                Assert.True(bike.isGround, $"off the road at frame {i}");
                // The angle is taken from the identity rotation, so turning and pitching count
                // towards the 12° limit along with leaning.
                worst = MathF.Max(worst, Rotation.Angle(bike._bodyRb.Rotation, Quaternion.Identity));
            }
        }
        Assert.True(worst < 12f, $"tipped {worst}°");
        // Half a unit of overshoot past the edge stop is tolerated on either side.
        Assert.InRange(bike._bodyRb.Position.X, -BikeController.EdgeStopX - 0.5f, BikeController.EdgeStopX + 0.5f);
        Assert.True(bike._bodyRb.Velocity.Z > 14f);
    }
}
