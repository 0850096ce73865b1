namespace Lanefire.Game.Templates;

/// <summary>
/// The shared measures of every road piece. A piece runs from its origin along +z for the zone's
/// <c>LevelLength</c>; the road trigger sits at its start, so the next piece is laid as soon as the bike rolls onto
/// this one and the road ahead never runs shorter than one piece.
/// </summary>
public static class RoadLayout
{
    /// <summary>One piece's length; the zones' <c>LevelLength</c>. Longer than any zone's fog reaches past the chase camera.</summary>
    public const float Length = 120f;

    /// <summary>Half the asphalt's width. Bikes stop steering outwards at |x| 4.4, so the road holds them with room to spare.</summary>
    public const float HalfRoad = 5.6f;

    /// <summary>Where the painted edge lines run.</summary>
    public const float EdgeLine = 5.1f;

    /// <summary>Three lanes: the two dashed lines between them.</summary>
    public const float LaneLine = 5.1f / 3f;

    /// <summary>Half the width of the kerb and shoulder beyond the asphalt.</summary>
    public const float HalfShoulder = 6.6f;

    /// <summary>Where the continuous roadside barriers stand (their inner face is just outside the shoulder).</summary>
    public const float Barrier = 7.0f;

    /// <summary>How many piece lengths a piece's ground collider reaches back under the pieces before it.</summary>
    public const float GroundBehind = 2f;

    /// <summary>Half the width of the ground beside the road, out to where the fog has it all.</summary>
    public const float HalfGround = 140f;

    /// <summary>Painted dashes: the pattern repeats every <see cref="DashPeriod"/>, which divides <see cref="Length"/>.</summary>
    public const float DashLength = 4f, DashPeriod = 8f;

    /// <summary>Where along a piece its finishing doors and helicopter areas stand (both kinds share the places).</summary>
    public static readonly float[] FinishSlots = [Length * 0.25f, Length * 0.75f];
}
