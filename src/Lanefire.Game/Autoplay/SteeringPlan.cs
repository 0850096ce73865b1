namespace Lanefire.Game.Autoplay;

/// <summary>
/// How far to drag the held pointer to bring the bike to a lateral target. A drag only ever sets the bike's steering
/// when it is stronger than the steering already there, and the steering then fades by itself, so the plan asks for
/// the steering that would coast the bike onto the target and drags only when that beats what is left.
/// </summary>
public static class SteeringPlan
{
    /// <summary>Closer than this (units) to where the bike will coast to, nothing is done.</summary>
    public const float Deadband = 0.25f;

    /// <summary>The strongest steering the bot asks for: enough to change lanes in well under a second, without skidding.</summary>
    public const float MaxSteering = 1.6f;

    /// <summary>The fraction of the steering that fades each physics step, as the bike does it.</summary>
    public static float FadePerStep(float stepLength) => Math.Clamp(3f * stepLength, 1e-4f, 1f);

    /// <summary>How far (units) one unit of steering carries the bike sideways while it fades out.</summary>
    public static float CoastPerSteering(float horizontalSpeed, float stepLength) =>
        horizontalSpeed * stepLength * stepLength / FadePerStep(stepLength);

    /// <summary>Where the bike ends up if nobody steers again.</summary>
    public static float CoastStop(float x, float moveX, float horizontalSpeed, float stepLength) =>
        x + moveX * CoastPerSteering(horizontalSpeed, stepLength);

    /// <summary>
    /// The drag in pixels for this physics step (0: leave the pointer still). <paramref name="maxMoveX"/> is the
    /// bike's own limit; <paramref name="screenWidth"/> turns steering into pixels as the bike reads them.
    /// </summary>
    public static float Drag(float x, float moveX, float targetX, float horizontalSpeed, float maxMoveX, float stepLength, int screenWidth)
    {
        if (screenWidth <= 0 || horizontalSpeed <= 0f || stepLength <= 0f) return 0f;
        float coast = CoastPerSteering(horizontalSpeed, stepLength);
        if (MathF.Abs(targetX - (x + moveX * coast)) < Deadband) return 0f;
        float limit = MathF.Min(MaxSteering, maxMoveX);
        float want = Math.Clamp((targetX - x) / coast, -limit, limit);
        // A weaker drag than the steering left would only fade it: let it fade on its own.
        if (MathF.Abs(want) <= MathF.Abs(moveX) * 1.02f + 0.02f) return 0f;
        return want * screenWidth / BikeController.SteeringPerScreenWidth;
    }
}
