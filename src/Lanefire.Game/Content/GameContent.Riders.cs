using Lanefire.Engine;

namespace Lanefire.Game.Content;

/// <summary>
/// The riders' side of the check: every rider template's weapon models are bound to the weapon records by id,
/// every rider that can be given a weapon holds a model of it in both hands (a rider without one would have no
/// model to fire from), and every rider that can be shot at has an aim point.
/// </summary>
public sealed partial class GameContent
{
    readonly HashSet<SceneObject> _boundRiders = new();

    /// <summary>Binds the template's weapon models to the weapon records of their ids (once per template).</summary>
    CharacterController? Rider(SceneObject template)
    {
        CharacterController? rider = template.GetComponent<CharacterController>();
        if (rider == null || !_boundRiders.Add(template)) return rider;
        foreach (WeaponController w in template.GetComponentsInChildren<WeaponController>(true))
            if (_weapons.TryGetValue(w.weaponId, out WeaponScriptableObject? weapon)) w.weaponScriptableObject = weapon;
        return rider;
    }

    void CheckShootable(RecordReader r, string field, SceneObject template)
    {
        CharacterController? rider = Rider(template);
        if (rider == null) throw r.Fault(field, $"template \"{template.Name}\" has no rider component");
        if (rider.shootTargets.Length == 0) throw r.Fault(field, $"rider template \"{template.Name}\" has no aim points (shootTargets)");
    }

    void CheckArmed(RecordReader r, string field, SceneObject template, WeaponScriptableObject weapon)
    {
        if (Rider(template) == null) return;
        foreach (Enums.HandType hand in (ReadOnlySpan<Enums.HandType>)[Enums.HandType.Main, Enums.HandType.OffHand])
        {
            bool found = false;
            foreach (WeaponController w in template.GetComponentsInChildren<WeaponController>(true))
                found |= ReferenceEquals(w.weaponScriptableObject, weapon) && w.handType == hand;
            if (!found) throw r.Fault(field, $"rider template \"{template.Name}\" has no {hand} model of weapon \"{weapon.Id}\"");
        }
    }

    /// <summary>The player's rider may be given any weapon of the catalogue, and is shot at.</summary>
    void CheckPlayerRider(RecordReader catalogue)
    {
        if (!Registry.HasTemplate(TemplateKind.Character, MainScene.PlayerRiderTemplate)) return;
        SceneObject template = Registry.GetTemplate(TemplateKind.Character, MainScene.PlayerRiderTemplate);
        CharacterController? rider = Rider(template);
        if (rider == null) return;
        if (rider.shootTargets.Length == 0)
            throw catalogue.Fault("weapons", $"the player's rider template \"{template.Name}\" has no aim points (shootTargets)");
        for (int i = 0; i < _catalogueWeapons.Count; i++) CheckArmed(catalogue, $"weapons[{i}]", template, _catalogueWeapons[i]);
    }
}
