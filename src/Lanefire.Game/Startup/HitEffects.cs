using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Startup;

/// <summary>
/// What a shot and its hit look and feel like, beside the feedback hub on its object: a tracer's streak from the
/// muzzle to the aim point in the shooter's side's colour (a bullet covers that path in a step or two, too fast to
/// be seen alone), a spray at the point of the hit (red on a rider while the stored blood switch is on, sparks on a
/// rider while it is off and on every bike), and for the player's side the hit's own feedback players: the player's
/// hit on someone, and the player's side being hit. One effect per kind serves every shot and hit in the scene, its
/// particles made once: a shot's streak and a hit allocate nothing.
/// </summary>
public sealed class HitEffects : Behaviour
{
    /// <summary>Particles of one hit: a spray on a rider, sparks on a bike.</summary>
    public const int RiderBurst = 14, BikeBurst = 14;

    /// <summary>Spacing of a streak's dots, and the most dots one streak takes.</summary>
    public const float StreakSpacing = 0.14f;
    public const int MaxStreakDots = 60;

    public ParticleEffect? playerTracers;
    public ParticleEffect? enemyTracers;
    public ParticleEffect? blood;
    public ParticleEffect? riderSparks;
    public ParticleEffect? bikeSparks;
    /// <summary>A bullet of the player's side hits a rider or a bike of another.</summary>
    public FeedbackPlayer? playerHitFeedbacks;
    /// <summary>A bullet hits the player's bike or a rider on it.</summary>
    public FeedbackPlayer? playerHurtFeedbacks;

    /// <summary>The hit effects of the scene's feedback hub; null without a hub.</summary>
    public static HitEffects? Of(Feedbacks? hub) => hub.IsSet() ? hub.GetComponent<HitEffects>() : null;

    /// <summary>
    /// The stored blood switch as the settings store holds it now: on when stored as exactly 1, and while nothing is
    /// stored (the game stores an absent switch as on).
    /// </summary>
    public static bool BloodIsOn(SettingsStore settings) =>
        !settings.HasKey(ProgressKeys.BloodStatus) || settings.GetInt(ProgressKeys.BloodStatus, 1) == 1;

    /// <summary>
    /// A tracer's streak of dots from <paramref name="from"/> to <paramref name="to"/>, carried along with the
    /// shooter at <paramref name="carried"/>, in the colour of the player's side or the enemies'.
    /// </summary>
    public void Tracer(Vector3 from, Vector3 to, bool playerSide, Vector3 carried)
    {
        ParticleEffect? effect = playerSide ? playerTracers : enemyTracers;
        if (!effect.IsSet()) return;
        Vector3 path = to - from;
        float length = path.Length();
        if (length < 1e-3f) return;
        int dots = Math.Clamp((int)(length / StreakSpacing), 1, MaxStreakDots);
        Quaternion along = Rotation.LookRotation(path);
        for (int i = 0; i < dots; i++) effect.EmitAt(from + path * ((i + 0.5f) / dots), along, 1, carried);
    }

    /// <summary>
    /// A bullet from <paramref name="shooter"/>'s side, flying along <paramref name="along"/>, hit
    /// <paramref name="rider"/> at <paramref name="point"/>.
    /// </summary>
    public void RiderHit(CharacterController rider, BikeController? shooter, Vector3 point, Vector3 along)
    {
        ParticleEffect? spray = BloodIsOn(Host.Settings) ? blood : riderSparks;
        BikeController? seat = rider._bikeController;
        Spray(spray, point, along, RiderBurst, seat.IsSet() ? seat._bodyRb.Velocity : Vector3.Zero);
        Feel(shooter, rider.SceneObject.CompareTag(Tags.Player));
    }

    /// <summary>A bullet from <paramref name="shooter"/>'s side hit <paramref name="bike"/> at <paramref name="point"/>.</summary>
    public void BikeHit(BikeController bike, BikeController? shooter, Vector3 point, Vector3 along)
    {
        Spray(bikeSparks, point, along, BikeBurst, bike._bodyRb.Velocity);
        Feel(shooter, bike.SceneObject.CompareTag(Tags.Player));
    }

    // Back out of the wound, towards the shooter, riding along with what was hit.
    static void Spray(ParticleEffect? effect, Vector3 point, Vector3 along, int count, Vector3 carried)
    {
        if (!effect.IsSet()) return;
        Vector3 back = along.LengthSquared() > 1e-8f ? -Vector3.Normalize(along) : Vector3.UnitY;
        effect.EmitAt(point, Rotation.LookRotation(back, MathF.Abs(back.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY), count, carried);
    }

    void Feel(BikeController? shooter, bool playerSideHit)
    {
        if (playerSideHit) playerHurtFeedbacks?.Play();
        else if (shooter.IsSet() && shooter.SceneObject.CompareTag(Tags.Player)) playerHitFeedbacks?.Play();
    }
}
