using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Riders;

/// <summary>
/// A weapon model in one hand of a rider: shows the aim line while the rider aims and, for each shot, makes a
/// bullet from the weapon's bullet template at the muzzle, pointed at the aim point, with the muzzle flash and the
/// model's own fire feedback (its gunshot).
/// </summary>
public sealed class WeaponController : Behaviour
{
    /// <summary>The muzzle: where bullets appear.</summary>
    public Transform? BulletPoint;
    /// <summary>The aim line, shown while the rider aims.</summary>
    public SceneObject? Line;
    public ParticleEffect? MuzzleEffect;
    /// <summary>This model's own fire feedback (not one of the hub's).</summary>
    public FeedbackPlayer? fireFeedbacks;
    public WeaponScriptableObject? weaponScriptableObject;
    public Enums.HandType handType;
    /// <summary>The content id of the weapon this model belongs to; the content check binds <see cref="weaponScriptableObject"/> from it.</summary>
    public string weaponId = "";

    protected override void Awake() => WireGunshot();

    /// <summary>
    /// Gives the fire feedback its gunshot from this host's sound library, which templates are built without. Run
    /// at wake-up and by the rider when it collects its models, which are hidden (and so not yet awake). The part is
    /// replaced, not filled in: a copied model shares its template's parts.
    /// </summary>
    internal void WireGunshot()
    {
        if (fireFeedbacks == null) return;
        GameSounds? sounds = Host.FindSystem<GameAudio>()?.Sounds;
        if (sounds == null) return;
        List<FeedbackPart> parts = fireFeedbacks.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            FeedbackPart part = parts[i];
            if (part.Kind != FeedbackKind.Sound || part.Clip != null) continue;
            parts[i] = FeedbackPart.Sound(sounds.GunshotFor(weaponId), part.Volume, part.Delay, part.Source);
        }
    }

    public void ToggleAim(bool isActive)
    {
        if (Line.IsSet()) Line.SetActive(isActive);
    }

    CharacterController? _rider;

    /// <summary>Length the line shrinks to while its aim point belongs to the dead: it does not follow a wreck away.</summary>
    const float SpentLength = 1e-3f;

    /// <summary>
    /// While the line shows, it runs from the muzzle to the aim point of the rider's volley, so that who aims at
    /// whom reads at a glance; a line whose aim point has gone keeps its last pose, one on the dead (the volley's
    /// last half second) shrinks to nothing. Made one unit long along its local forward from the muzzle, it is
    /// stretched by its scale.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!Line.IsSet() || !Line.ActiveSelf) return;
        if (!_rider.IsSet()) _rider = GetComponentInParent<CharacterController>();
        SceneObject? target = _rider.IsSet() ? _rider.weaponTarget : null;
        if (!target.IsSet()) return;
        Vector3 from = BulletPoint.IsSet() ? BulletPoint.Position : Transform.Position;
        Vector3 to = target.Transform.Position;
        float length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        Transform line = Line.Transform;
        line.SetPositionAndRotation(from, Rotation.LookRotation(to - from, Vector3.UnitY));
        Transform? parent = line.Parent;
        float parentScale = parent != null ? MathF.Max(parent.LossyScale.Z, 1e-4f) : 1f;
        Vector3 scale = line.LocalScale;
        line.LocalScale = new Vector3(scale.X, scale.Y, OnTheDead(target) ? SpentLength : length / parentScale);
    }

    static bool OnTheDead(SceneObject target)
    {
        CharacterController? rider = target.GetComponentInParent<CharacterController>();
        if (rider != null) return rider._isDead;
        BikeController? bike = target.GetComponentInParent<BikeController>();
        return bike != null && bike._isDead;
    }

    /// <summary>One bullet from the muzzle towards <paramref name="target"/> (world), at the scene's root.</summary>
    public void Shoot(Vector3 target)
    {
        WeaponScriptableObject? weapon = weaponScriptableObject;
        if (weapon?.BulletPrefab == null) return;
        Vector3 from = BulletPoint.IsSet() ? BulletPoint.Position : Transform.Position;
        Quaternion look = Rotation.LookRotation(target - from, Vector3.UnitY);
        SceneObject bullet = Instantiate(weapon.BulletPrefab, from, look);
        BulletController? b = bullet.GetComponent<BulletController>();
        BikeController? shooter = GetComponentInParent<BikeController>();
        CharacterController? rider = GetComponentInParent<CharacterController>();
        if (rider != null) rider.shotsFired++;
        if (b != null)
        {
            b.damage = weapon.Damage;
            b.shooter = rider;
            b.SetBullet(shooter, target);
        }
        TracerLook? tracer = bullet.GetComponent<TracerLook>();
        if (tracer != null)
        {
            bool playerSide = shooter.IsSet() && shooter.SceneObject.CompareTag(Tags.Player);
            tracer.Apply(playerSide);
            if (tracer.streak)
                HitEffects.Of(Feedbacks.Instance)?.Tracer(from, target, playerSide, shooter.IsSet() ? shooter._bodyRb.Velocity : Vector3.Zero);
        }
        if (MuzzleEffect.IsSet()) MuzzleEffect.Play();
        if (fireFeedbacks.IsSet()) fireFeedbacks.Play();
    }
}
