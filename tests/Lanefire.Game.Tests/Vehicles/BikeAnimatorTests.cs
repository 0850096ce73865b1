/*
 * Checks how a bike's animator moves the listed model parts up and down on the ground, in the air
 * and with no parts at all. Fixture replaces the parts of a real bike template with two markers,
 * and must do so before BikeRig makes a bike from that template. The tests then step the rig frame
 * by frame and read the markers on that bike with Y.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Vehicles;

public class BikeAnimatorTests
{
    /// <summary>A real bike template whose vibrating parts are replaced by two markers starting at local y 0.</summary>
    static (SceneObject Template, BikeAnimatorController.Part[] Parts) Fixture(bool withParts = true)
    {
        SceneObject template = BikeBuilder.Build(BikeTemplates.Sparrow);
        BikeAnimatorController animator = template.GetComponentInChildren<BikeAnimatorController>(true)!;
        if (!withParts)
        {
            // Called without arguments, this leaves the animator an empty parts list.
            animator.SetParts();
            return (template, []);
        }
        var flying = new SceneObject("Flying", animator.Transform);
        var grounded = new SceneObject("Grounded", animator.Transform);
        // Only the second part sets AnimateWhenFlying; the first keeps the default, under which it
        // also moves in the air.
        animator.SetParts(
            new BikeAnimatorController.Part { PartObject = flying },
            new BikeAnimatorController.Part { PartObject = grounded, AnimateWhenFlying = false });
        return (template, animator.parts);
    }

    /// <summary>
    /// Looks the marker up by path on the bike itself, and takes the local height so that the
    /// bike's own movement does not count.
    /// </summary>
    static float Y(BikeController bike, string name) => bike.Transform.Find("Model/" + name)!.LocalPosition.Y;

    [Fact]
    public void With_the_defaults_a_part_swings_two_hundredths_either_side_with_a_period_of_eight_steps()
    {
        using var rig = new BikeRig();
        var (template, _) = Fixture();
        BikeController bike = rig.Bike(template: template);
        rig.Settle();
        Assert.True(bike.isGround);

        // Sixteen samples are two periods, so each of the first eight has a partner one period
        // later, whatever the phase at the start.
        var ys = new float[16];
        for (int i = 0; i < ys.Length; i++)
        {
            rig.Frame();
            ys[i] = Y(bike, "Flying");
        }
        for (int i = 0; i < 8; i++) Assert.Equal(ys[i], ys[i + 8], 5);
        Assert.Equal(0.02f, ys.Max(), 5);
        Assert.Equal(-0.02f, ys.Min(), 5);
        // Steps of 0.01 give the period: 2 up from 0 to 0.02, 4 down to -0.02 and 2 back to 0 make
        // 8.
        for (int i = 1; i < ys.Length; i++) Assert.Equal(0.01f, MathF.Abs(ys[i] - ys[i - 1]), 5);
    }

    [Fact]
    public void In_the_air_only_parts_flagged_for_flying_move_and_the_others_resume_where_they_stopped()
    {
        using var rig = new BikeRig();
        var (template, _) = Fixture();
        // High enough for the ten frames below to pass before the bike touches the ground.
        BikeController bike = rig.Bike(template: template, at: new Vector3(0f, 5f, 0f));
        Assert.False(bike.isGround);

        float held = Y(bike, "Grounded");
        var flying = new HashSet<float>();
        for (int i = 0; i < 10; i++)
        {
            rig.Frame();
            Assert.False(bike.isGround);
            Assert.Equal(held, Y(bike, "Grounded"));
            flying.Add(Y(bike, "Flying"));
        }
        // The swing has five levels, from -0.02 to 0.02, so ten frames of movement must give at
        // least four different heights.
        Assert.True(flying.Count >= 4, "the flagged part keeps vibrating");

        rig.Host.RunUntil(() => bike.isGround, "the bike lands", 200);
        float landed = Y(bike, "Grounded");
        // One step of 0.01 plus 0.001 for rounding; a part that had jumped to the flying part's
        // phase could be further off.
        Assert.InRange(landed, held - 0.011f, held + 0.011f); // at most the one step taken on the landing frame
        rig.Frame();
        Assert.Equal(0.01f, MathF.Abs(Y(bike, "Grounded") - landed), 5);
    }

    [Fact]
    public void A_bike_with_an_empty_parts_list_moves_none_of_its_model()
    {
        using var rig = new BikeRig();
        var (template, _) = Fixture(withParts: false);
        BikeController bike = rig.Bike(template: template);
        Transform model = bike.Transform.Find("Model")!;
        // Local positions of the model's direct children, so the bike riding along does not
        // register as a change.
        var start = new Vector3[model.ChildCount];
        for (int i = 0; i < start.Length; i++) start[i] = model.GetChild(i).LocalPosition;

        rig.Frames(40);

        for (int i = 0; i < start.Length; i++) Assert.Equal(start[i], model.GetChild(i).LocalPosition);
    }
}
