/*
 * Poses a three-joint leg, runs TwoBoneIK.Solve on it and checks the world positions and rotations
 * it leaves behind. A new Chain is built for each solve, because the solver writes into the
 * transforms; all but the rotation test go through Chain.Solve, which keeps the rotation weight at
 * zero. With the default bones of 0.5 and 0.4 the foot can be 0.1 to 0.9 from the hip, and the
 * goals are picked inside, outside or at the edge of that range.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Animation;

public class TwoBoneIKTests
{
    // Float transforms carry about 1e-6 of error per operation; the solver is closed-form, so 1e-3 leaves wide room.
    const float Tolerance = 1e-3f;

    sealed class Chain
    {
        public readonly Transform Root, Upper, Middle, End;

        // A leg hanging down from (0, 1, 0): thigh l1, shin l2, optionally pre-bent at the knee.
        public Chain(float l1 = 0.5f, float l2 = 0.4f, float kneeDegrees = 0f, Quaternion? rootRotation = null)
        {
            Root = new SceneObject("Root").Transform;
            // A turn about Y leaves the hip at (0, 1, 0) but turns the frame the bones live in, so
            // a solve that confused local and world space would miss the goal.
            Root.LocalRotation = rootRotation ?? Quaternion.Identity;
            Upper = new SceneObject("Upper", Root).Transform;
            Upper.LocalPosition = new Vector3(0f, 1f, 0f);
            Middle = new SceneObject("Middle", Upper).Transform;
            Middle.LocalPosition = new Vector3(0f, -l1, 0f);
            // At zero degrees the joints form one vertical line: hip at y 1, knee at 0.5, foot at
            // 0.1. The minus sign swings the foot to +Z, which leaves the knee behind the
            // hip-to-foot line.
            Middle.LocalRotation = Rotation.Euler(-kneeDegrees, 0f, 0f);
            End = new SceneObject("End", Middle).Transform;
            End.LocalPosition = new Vector3(0f, -l2, 0f);
        }

        /// <summary>
        /// Position only: the zero rotation weight makes the identity rotation passed here
        /// irrelevant. UnitZ is the way a straight leg bends, as it has no bend plane of its own.
        /// </summary>
        public void Solve(Vector3 goal, float weight = 1f, Vector3 hint = default, float hintWeight = 0f) =>
            TwoBoneIK.Solve(Upper, Middle, End, goal, weight, Quaternion.Identity, 0f, hint, hintWeight, Vector3.UnitZ);
    }

    /// <summary>
    /// Columns are knee degrees, l1, l2 and goal. A goal is reachable when its distance from the
    /// hip lies between |l1 - l2| and l1 + l2: (0, 0.15, 0.2) is about 0.873 away, under 0.9, and
    /// (0, 0.9, 0.1) about 0.141, above 0.1.
    /// </summary>
    public static TheoryData<float, float, float, Vector3> ReachableGoals => new()
    {
        { 0f, 0.5f, 0.4f, new Vector3(0f, 0.4f, 0.3f) },
        { 0f, 0.5f, 0.4f, new Vector3(0.3f, 0.6f, -0.2f) },
        { 30f, 0.5f, 0.4f, new Vector3(-0.2f, 0.3f, 0.4f) },
        { 30f, 0.5f, 0.4f, new Vector3(0f, 1.45f, 0.5f) },     // above the hip
        { 60f, 0.3f, 0.3f, new Vector3(0.05f, 0.92f, 0.05f) },  // folded almost shut
        { 10f, 0.5f, 0.4f, new Vector3(0f, 0.15f, 0.2f) },     // just inside full reach
        { 45f, 0.5f, 0.4f, new Vector3(0f, 0.9f, 0.1f) },      // near the shortest reach (0.1)
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_reachable_goal_is_reached_and_the_bones_keep_their_lengths(float knee, float l1, float l2, Vector3 goal)
    {
        var chain = new Chain(l1, l2, knee, Rotation.Euler(0f, 25f, 0f));
        chain.Solve(goal);

        Assert.True(Vector3.Distance(chain.End.Position, goal) < Tolerance, $"end at {chain.End.Position}, goal {goal}");
        // Reaching the goal is not enough: moving the joints instead of rotating them would also
        // get there, but would stretch the bones.
        Assert.Equal(l1, Vector3.Distance(chain.Upper.Position, chain.Middle.Position), 4);
        Assert.Equal(l2, Vector3.Distance(chain.Middle.Position, chain.End.Position), 4);
    }

    [Theory]
    [InlineData(0f, -3f, 2f)]
    [InlineData(5f, 1f, 0f)]
    [InlineData(0f, 4f, 0.1f)]
    public void An_unreachable_goal_stretches_the_chain_straight_at_it(float x, float y, float z)
    {
        var chain = new Chain(kneeDegrees: 40f);
        var goal = new Vector3(x, y, z);
        chain.Solve(goal);

        Vector3 a = chain.Upper.Position;
        Vector3 dir = Vector3.Normalize(goal - a);
        // All three goals are at least 3 from the hip, so the straight leg stops short: knee at
        // 0.5 along the line, foot at 0.5 + 0.4 = 0.9.
        Assert.True(Vector3.Distance(chain.Middle.Position, a + dir * 0.5f) < Tolerance, $"middle at {chain.Middle.Position}");
        Assert.True(Vector3.Distance(chain.End.Position, a + dir * 0.9f) < Tolerance, $"end at {chain.End.Position}");
    }

    [Fact]
    public void Half_weight_puts_the_end_half_way_between_its_pose_and_the_goal()
    {
        var chain = new Chain(kneeDegrees: 50f);
        // Read before the solve, which moves End.
        Vector3 pose = chain.End.Position;
        var goal = new Vector3(0.3f, 0.5f, 0.4f);
        chain.Solve(goal, weight: 0.5f);

        // The weight blends the position aimed at, not the joint angles, so the foot lands on the
        // exact midpoint; that point is about 0.74 from the hip and within reach.
        Assert.True(Vector3.Distance(chain.End.Position, (pose + goal) * 0.5f) < Tolerance, $"end at {chain.End.Position}");
    }

    [Fact]
    public void A_knee_hint_bends_the_knee_towards_it_and_the_foot_still_lands()
    {
        var goal = new Vector3(0f, 0.35f, 0.3f);
        var hint = new Vector3(1f, 0.7f, 0f);

        var plain = new Chain();
        plain.Solve(goal);
        var hinted = new Chain();
        hinted.Solve(goal, hint: hint, hintWeight: 1f);
        var half = new Chain();
        half.Solve(goal, hint: hint, hintWeight: 0.5f);

        // Without a hint a straight leg bends forward; the hint swings the knee out to +x.
        Assert.True(plain.Middle.Position.Z > 0.1f, $"plain knee at {plain.Middle.Position}");
        Assert.True(hinted.Middle.Position.X > 0.15f, $"hinted knee at {hinted.Middle.Position}");
        float dPlain = Vector3.Distance(plain.Middle.Position, hint);
        float dHalf = Vector3.Distance(half.Middle.Position, hint);
        float dHinted = Vector3.Distance(hinted.Middle.Position, hint);
        Assert.True(dHinted < dHalf && dHalf < dPlain, $"{dPlain} > {dHalf} > {dHinted}");
        // With hip and foot fixed, the knee can only move on a circle around the line between
        // them, here of radius about 0.27. The hint picks the place on that circle, so no hint
        // weight may shift the foot.
        foreach (Chain c in new[] { plain, hinted, half })
            Assert.True(Vector3.Distance(c.End.Position, goal) < Tolerance);
    }

    [Fact]
    public void A_bent_chain_keeps_its_bend_plane_without_a_hint()
    {
        // Pre-bent with the knee behind the hip-to-foot line: the solve keeps that side, not the forward fallback.
        var chain = new Chain(kneeDegrees: 40f);
        chain.Solve(new Vector3(0f, 0.4f, -0.1f));
        Assert.True(chain.Middle.Position.Z < -0.1f, $"knee at {chain.Middle.Position}");
    }

    [Fact]
    public void Rotation_weight_turns_the_end_towards_the_goal_rotation()
    {
        var chain = new Chain();
        Quaternion target = Rotation.Euler(0f, 90f, 0f);
        Quaternion before = chain.End.Rotation;
        // The default goal is the world origin, but its weight of 0 keeps it from pulling the leg.
        TwoBoneIK.Solve(chain.Upper, chain.Middle, chain.End, default, 0f, target, 1f, default, 0f, Vector3.UnitZ);
        Assert.True(Rotation.Angle(chain.End.Rotation, target) < 0.01f);
        // The end's old rotation can stand for the middle's, since in a straight, unrotated chain
        // they are equal.
        Assert.Equal(before, chain.Middle.Rotation); // no position weight: the limb did not move

        var halfChain = new Chain();
        TwoBoneIK.Solve(halfChain.Upper, halfChain.Middle, halfChain.End, default, 0f, target, 0.5f, default, 0f, Vector3.UnitZ);
        // Half the weight covers half of the 90 degree turn.
        Assert.Equal(45f, Rotation.Angle(halfChain.End.Rotation, before), 2);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]      // the goal on the upper joint itself
    [InlineData(0f, 1.00001f, 0f)]
    public void A_goal_on_the_upper_joint_folds_the_chain_without_breaking_it(float x, float y, float z)
    {
        var chain = new Chain();
        // At distance 0 the goal gives no direction to aim along, and at 0.00001 barely one;
        // dividing by such a length could spread NaN into the joints.
        chain.Solve(new Vector3(x, y, z));
        foreach (Transform t in new[] { chain.Upper, chain.Middle, chain.End })
        {
            Vector3 p = t.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{t.Name} at {p}");
        }
        // Folded as far as the lengths allow: the end is the difference of the lengths away from the hip.
        Assert.Equal(0.1f, Vector3.Distance(chain.End.Position, chain.Upper.Position), 3);
    }
}
