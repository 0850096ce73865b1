using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// The analytic two-bone solver: turns an upper bone and a middle bone so that the end of the chain lands on a goal
/// (or, out of reach, points straight at it), bending the middle joint in one plane. All values are in world space.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Solves the chain <paramref name="upper"/> → <paramref name="middle"/> → <paramref name="end"/>.
    /// The end moves to the point <paramref name="positionWeight"/> of the way from where it is to
    /// <paramref name="goal"/>; its world rotation turns the same way towards <paramref name="goalRotation"/> by
    /// <paramref name="rotationWeight"/> (at 0 it keeps its local rotation). The middle joint bends in the plane it
    /// is already bent in, pulled by <paramref name="hintWeight"/> towards <paramref name="hint"/>; a straight chain
    /// bends towards <paramref name="fallbackBend"/>.
    /// </summary>
    /// <remarks>
    /// With a <paramref name="hinge"/> (an axis in the upper bone's local frame; zero for none) the upper bone is
    /// also turned about its own length so that the middle joint bends about that axis, the way a knee or an elbow
    /// does: a positive turn about it bends the joint. Without one the upper bone takes the shortest turn.
    /// </remarks>
    public static void Solve(Transform upper, Transform middle, Transform end,
        Vector3 goal, float positionWeight, Quaternion goalRotation, float rotationWeight,
        Vector3 hint, float hintWeight, Vector3 fallbackBend, Vector3 hinge = default)
    {
        float pw = MathX.Clamp01(positionWeight);
        if (pw > 0f) SolvePosition(upper, middle, end, goal, pw, hint, MathX.Clamp01(hintWeight), fallbackBend, hinge);

        float rw = MathX.Clamp01(rotationWeight);
        if (rw > 0f) end.Rotation = rw >= 1f ? goalRotation : Quaternion.Slerp(end.Rotation, Quaternion.Normalize(goalRotation), rw);
    }

    static void SolvePosition(Transform upper, Transform middle, Transform end, Vector3 goal, float weight,
        Vector3 hint, float hintWeight, Vector3 fallbackBend, Vector3 hinge)
    {
        Vector3 a = upper.Position, b = middle.Position, c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        if (l1 < 1e-6f || l2 < 1e-6f) return;

        Vector3 target = weight >= 1f ? goal : Vector3.Lerp(c, goal, weight);
        Vector3 toTarget = target - a;
        float dist = toTarget.Length();
        Vector3 dir = dist > 1e-6f ? toTarget / dist : MathX.SafeNormalize(c - a);
        if (dir == Vector3.Zero) return;
        // Out of reach the chain lies straight; too close it folds as far as the bone lengths allow.
        dist = MathX.Clamp(dist, MathF.Max(MathF.Abs(l1 - l2), 1e-4f * (l1 + l2)), l1 + l2);

        Vector3 pole = BendDirection(a, b, c, dir, l1, hint, hintWeight, fallbackBend);

        float cosA = MathX.Clamp((l1 * l1 + dist * dist - l2 * l2) / (2f * l1 * dist), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
        Vector3 newMiddle = a + dir * (l1 * cosA) + pole * (l1 * sinA);
        Vector3 newEnd = a + dir * dist;

        upper.Rotation = FromTo(b - a, newMiddle - a) * upper.Rotation;
        if (hinge != Vector3.Zero) AlignHinge(upper, newMiddle - a, newEnd - newMiddle, hinge);
        Vector3 m = middle.Position;
        middle.Rotation = FromTo(end.Position - m, newEnd - m) * middle.Rotation;
    }

    // Twists the upper bone about its length until its hinge axis is the normal of the bend, so that the middle
    // bone's turn onto the end is about the hinge. A chain too straight to have a bend plane is left as it is.
    static void AlignHinge(Transform upper, Vector3 upperLine, Vector3 lowerLine, Vector3 hinge)
    {
        Vector3 axis = MathX.SafeNormalize(upperLine);
        Vector3 normal = MathX.SafeNormalize(Vector3.Cross(upperLine, lowerLine));
        if (axis == Vector3.Zero || normal == Vector3.Zero) return;
        Vector3 current = MathX.SafeNormalize(Square(upper.Rotation.Rotate(hinge), axis));
        if (current == Vector3.Zero) return;
        float angle = MathF.Atan2(Vector3.Dot(Vector3.Cross(current, normal), axis), Vector3.Dot(current, normal));
        upper.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, angle) * upper.Rotation);
    }

    // The unit direction, square to the chain's line, in which the middle joint sits.
    static Vector3 BendDirection(Vector3 a, Vector3 b, Vector3 c, Vector3 dir, float l1, Vector3 hint, float hintWeight, Vector3 fallbackBend)
    {
        // The way the joint bends now, off the line to the end as it is, carried round to the new line.
        Vector3 line = MathX.SafeNormalize(c - a);
        Vector3 current = line == Vector3.Zero ? Vector3.Zero : FromTo(line, dir).Rotate(Square(b - a, line));
        Vector3 fallback = MathX.SafeNormalize(Square(fallbackBend, dir));
        if (fallback == Vector3.Zero) fallback = AnyPerpendicular(dir);
        // A small lean towards the fallback keeps a nearly straight chain from flipping between planes;
        // a clearly bent chain hardly feels it.
        Vector3 pole = MathX.SafeNormalize(current + fallback * (0.01f * l1));
        if (pole == Vector3.Zero) pole = fallback;

        if (hintWeight > 0f)
        {
            Vector3 towardsHint = MathX.SafeNormalize(Square(hint - a, dir));
            if (towardsHint != Vector3.Zero)
            {
                Vector3 blended = MathX.SafeNormalize(Vector3.Lerp(pole, towardsHint, hintWeight));
                pole = blended != Vector3.Zero ? blended : hintWeight >= 0.5f ? towardsHint : pole;
            }
        }
        return pole;
    }

    static Vector3 Square(Vector3 v, Vector3 unitAxis) => v - unitAxis * Vector3.Dot(v, unitAxis);

    static Vector3 AnyPerpendicular(Vector3 unit)
    {
        Vector3 p = Vector3.Cross(unit, MathF.Abs(unit.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        return Vector3.Normalize(p);
    }

    // The shortest turn from one direction onto another, precise for tiny angles too
    // (the general helper snaps those to no turn, which would leave a millimetre of error here).
    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        Vector3 cross = Vector3.Cross(from, to);
        float w = lf * lt + Vector3.Dot(from, to);
        if (w < 1e-6f * lf * lt)
        {
            // Opposite directions: half a turn about any square axis.
            Vector3 axis = AnyPerpendicular(from / lf);
            return new Quaternion(axis, 0f);
        }
        return Quaternion.Normalize(new Quaternion(cross, w));
    }
}
