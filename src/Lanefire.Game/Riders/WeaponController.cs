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

    /// <summary>One bullet from the muzzle towards <paramref name="target"/> (world), at the scene's root.</summary>
    public void Shoot(Vector3 target)
    {
        WeaponScriptableObject? weapon = weaponScriptableObject;
        if (weapon?.BulletPrefab == null) return;
        Vector3 from = BulletPoint.IsSet() ? BulletPoint.Position : Transform.Position;
        Quaternion look = Rotation.LookRotation(target - from, Vector3.UnitY);
        SceneObject bullet = Instantiate(weapon.BulletPrefab, from, look);
        BulletController? b = bullet.GetComponent<BulletController>();
        CharacterController? rider = GetComponentInParent<CharacterController>();
        if (rider != null) rider.shotsFired++;
        if (b != null)
        {
            b.damage = weapon.Damage;
            b.shooter = rider;
            b.SetBullet(GetComponentInParent<BikeController>(), target);
        }
        if (MuzzleEffect.IsSet()) MuzzleEffect.Play();
        if (fireFeedbacks.IsSet()) fireFeedbacks.Play();
    }
}
