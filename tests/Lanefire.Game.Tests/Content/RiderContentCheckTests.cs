/*
 * Checks that loading the game content refuses riders that lack a weapon model or aim points, and
 * that the real riders pass. With builds a default registry and swaps one character template for a
 * faulty one from OneHanded, Unaimable or a plain RiderBuilder call. GameContent.Load then gets
 * the default content directory with that registry, so the swapped rider is the only difference.
 * The last test looks at the loaded content itself.
 */
using Lanefire.Engine;
using Lanefire.Game.Tests.Support;

namespace Lanefire.Game.Tests.Content;

/// <summary>The start-up check of the riders: weapon models for every weapon a rider may be given, in both hands, and aim points on every rider that can be shot at.</summary>
public class RiderContentCheckTests
{
    /// <summary>The real registry with one rider template replaced.</summary>
    static ContentRegistry With(string id, Func<SceneObject> build)
    {
        // The defaults go in first, so that the registration after them takes the place of the
        // template with the same id.
        ContentRegistry r = ContentRegistry.CreateDefault();
        r.RegisterTemplate(TemplateKind.Character, id, build);
        return r;
    }

    /// <summary>
    /// Builds the rider without weapons and then adds one model to the right hand as Main, which
    /// leaves the OffHand model missing. The rig may sit on the rider or on a child, active or not.
    /// </summary>
    static SceneObject OneHanded(string id, RiderBuilder.Look look, string weapon)
    {
        SceneObject rider = RiderBuilder.Build(id, look);
        HumanoidRig rig = rider.GetComponent<HumanoidRig>() ?? rider.GetComponentInChildren<HumanoidRig>(true)!;
        WeaponModelBuilder.Build(weapon, Enums.HandType.Main, rig.GetBone(HumanBone.RightHand)!);
        return rider;
    }

    /// <summary>
    /// The weapon models stay as asked for and just the aim points are emptied, so the missing aim
    /// points are what the check has to report.
    /// </summary>
    static SceneObject Unaimable(string id, RiderBuilder.Look look, string[] weapons)
    {
        SceneObject rider = RiderBuilder.Build(id, look, weapons);
        rider.GetComponent<CharacterController>()!.shootTargets = [];
        return rider;
    }

    /// <summary>
    /// The field of the last row is "weapons[1]" because the index counts from zero: the player
    /// holds the pistol, so the first weapon missing a model is the second in the catalogue, the
    /// smg.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Faults => new()
    {
        // rider replaced, file, record, field, words of the problem
        { "gunner_one_hand", GameContent.EnemiesFile, "enemy crew \"gunner\" passenger", "weaponAsset", "no OffHand model of weapon \"enemy_pistol\"" },
        { "raider_unaimable", GameContent.EnemiesFile, "enemy crew \"scout\" driver", "characterPref", "no aim points" },
        { "mechanic_unaimable", GameContent.MissionsFile, "mission \"rescue_mechanic\"", "hostageCharacter", "no aim points" },
        { "player_pistol_only", GameContent.CatalogueFile, "catalogue", "weapons[1]", "no Main model of weapon \"smg\"" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_rider_without_its_weapon_models_or_aim_points_stops_the_start_naming_file_record_and_field(
        string fault, string file, string record, string field, string problem)
    {
        // The first column of the data picks the rider to build. A name without its own arm falls
        // through to the player case, so a new row needs a new arm here.
        ContentRegistry registry = fault switch
        {
            "gunner_one_hand" => With("rider_gunner", () => OneHanded("rider_gunner", RiderBuilder.Gunner, "enemy_pistol")),
            "raider_unaimable" => With("rider_raider", () => Unaimable("rider_raider", RiderBuilder.Raider, WeaponModelBuilder.EnemyWeapons)),
            "mechanic_unaimable" => With("hostage_mechanic", () => Unaimable("hostage_mechanic", RiderBuilder.Mechanic, [])),
            _ => With(MainScene.PlayerRiderTemplate, () => RiderBuilder.Build(MainScene.PlayerRiderTemplate, RiderBuilder.Player, ["pistol"])),
        };

        ContentException e = Assert.Throws<ContentException>(() => GameContent.Load(GameContent.DefaultDirectory, registry));

        Assert.Equal(file, e.File);
        Assert.Equal(record, e.Record);
        Assert.Equal(field, e.Field);
        Assert.Contains(problem, e.Problem);
    }

    /// <summary>
    /// The models are matched by reference, so one bound to an equal copy of the weapon record
    /// would not count. Assert.Single also fails on a second model for the same weapon and hand.
    /// </summary>
    [Fact]
    public void The_real_riders_hold_a_model_of_every_weapon_they_may_be_given_in_each_hand_bound_to_its_record()
    {
        GameContent content = TestGame.Content;
        SceneObject player = content.Template(TemplateKind.Character, MainScene.PlayerRiderTemplate);
        List<WeaponController> models = player.GetComponentsInChildren<WeaponController>(true);
        foreach (WeaponScriptableObject w in content.CatalogueWeapons)
            foreach (Enums.HandType hand in new[] { Enums.HandType.Main, Enums.HandType.OffHand })
                Assert.Single(models, m => ReferenceEquals(m.weaponScriptableObject, w) && m.handType == hand);
        foreach (EnemyScriptableObject crew in content.Enemies.Values)
            foreach (EnemyScriptableObject.Enemy rider in new[] { crew.driver, crew.passenger })
                if (rider.characterPref != null)
                    Assert.NotEmpty(rider.characterPref.GetComponent<CharacterController>()!.shootTargets);
    }
}
