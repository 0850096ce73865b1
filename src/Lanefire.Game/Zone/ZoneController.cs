using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Zone;

/// <summary>
/// Stages the current zone and runs one level on it: the menu's display objects, the chase start with the player's
/// bike, rider and hostage, the supply truck's visit, the level start and the won level or zone. It also streams
/// the road (Road) and runs the enemy wave (Waves). Split by concern: Chase (from tap to play to the level start),
/// Road, Waves. Everything it stages is a child of its object, at the world positions given.
/// </summary>
public sealed partial class ZoneController : Behaviour
{
    /// <summary>Which road piece comes next; 0 before the zone is staged.</summary>
    public enum State { start = 1, riding = 2, choose_gadget = 3 }

    /// <summary>The display rider's place and turn on the menu.</summary>
    public static readonly Vector3 DisplayRiderPosition = new(-1f, 0f, 1f);
    public const float DisplayRiderTurn = -30f;
    public static readonly Vector3 HostageFigurePosition = new(-1.33f, 0f, -0.21f);
    public const float HostageFigureTurn = -28f;
    public static readonly Vector3 PackageFigurePosition = new(1f, 0f, 1f);
    public const float PackageFigureTurn = -40f;

    // ---- In the game's declaration order ----

    /// <summary>The supply truck's template (set in the scene).</summary>
    public SceneObject? truckPrefab;
    /// <summary>The bike on stage: the display bike on the menu, then the player's bike.</summary>
    public BikeController? tempBike;
    /// <summary>The rider on stage: the display rider, then the player's rider.</summary>
    public CharacterController? tempCharacter;
    /// <summary>Set in the scene; not read.</summary>
    public Rigidbody? truckRb;
    /// <summary>The mission figure of the menu (the hostage or the package).</summary>
    public SceneObject? tempMissionObject;
    public State roadState;
    public int lastPartIndex;
    public Vector3 lastRoadPos;
    public List<SceneObject> activeRoadParts = new();
    public int enemyIndex;
    public bool isLevelCompleted;
    public bool isZoneCompleted;
    /// <summary>A finish (door or helicopter area) has been switched on.</summary>
    public bool founded;

    /// <summary>The hostage riding behind the player on a hostage mission; none otherwise.</summary>
    public CharacterController? Hostage { get; private set; }

    /// <summary>The zone on the menu: fog, the first road, the display bike and rider, the mission figure, muffled music.</summary>
    public void StartZone()
    {
        isLevelCompleted = false;
        isZoneCompleted = false;
        if (GameController.MusicController.IsSet()) GameController.MusicController.SetEnvironment(EnvironmentType.paused);

        GameController? game = GameController.Instance;
        ZoneCreator? zone = game.IsSet() ? game.Zone : null;
        if (zone != null)
        {
            RenderSettings look = Host.GetSystem<RenderRegistry>().Settings;
            look.FogColor = zone.FogColor;
            look.FogStart = zone.FogStart;
            look.FogEnd = zone.FogEnd;
            LayInitialRoad(zone);
        }

        SceneObject? bike = Stage(PlayerBikeTemplate(game), Vector3.Zero, Quaternion.Identity);
        tempBike = bike?.GetComponent<BikeController>();
        // The display bike stands still on the road: no gravity, no knocks.
        if (tempBike.IsSet()) tempBike._bodyRb.Constraints = RigidbodyConstraints.FreezeAll;

        SceneObject? rider = Stage(game.IsSet() ? game.characterForDebug : null, DisplayRiderPosition, Rotation.Euler(0f, DisplayRiderTurn, 0f));
        tempCharacter = rider?.GetComponent<CharacterController>();
        if (tempCharacter.IsSet())
        {
            // Its only weapon is the first owned one, never selected: the figure holds nothing.
            WeaponScriptableObject? first = game.IsSet() && game.selectedWeapons.Count > 0 ? game.GetWeapon(game.selectedWeapons[0]) : null;
            tempCharacter.SetWeapons([first]);
            tempCharacter.isPLayer = true;
        }

        MissionScriptableObject? mission = zone?.mission;
        tempMissionObject = mission?.missionType switch
        {
            Enums.MissionType.Hostage => Stage(mission.hostageCharacter, HostageFigurePosition, Rotation.Euler(0f, HostageFigureTurn, 0f)),
            Enums.MissionType.Package => Stage(mission.packageModel, PackageFigurePosition, Rotation.Euler(0f, PackageFigureTurn, 0f)),
            _ => null,
        };

        roadState = State.choose_gadget;
    }

    /// <summary>The player's bike template: the catalogue's bike at the stored bike index.</summary>
    static SceneObject? PlayerBikeTemplate(GameController? game)
    {
        GameEconomyController? catalogue = GameController.GameEconomyController;
        if (!game.IsSet() || !catalogue.IsSet() || catalogue.bikes.Count == 0) return null;
        return catalogue.BikeAt(game.bikeIndex).bikePref;
    }

    /// <summary>A copy of <paramref name="template"/> under the zone at a world pose; none for a missing template.</summary>
    SceneObject? Stage(SceneObject? template, Vector3 position, Quaternion rotation) =>
        template == null ? null : Instantiate(template, position, rotation, Transform);

    /// <summary>Switches the player's weapon: the slot row first, then the rider.</summary>
    public void SelectWeapon(int index)
    {
        if (GameController.WeaponUIController.IsSet()) GameController.WeaponUIController.ActivateWeapon(index);
        if (tempCharacter.IsSet()) tempCharacter.SelectWeapon(index);
    }

    /// <summary>The player has ridden through the finishing door: the bike cruises on by itself, empty road follows.</summary>
    public void LevelCompleted() => EndLevel(zoneCompleted: false);

    /// <summary>The player has reached the helicopter area: the same, but the bike stops.</summary>
    public void ZoneCompleted() => EndLevel(zoneCompleted: true);

    void EndLevel(bool zoneCompleted)
    {
        if (tempBike.IsSet())
        {
            tempBike.SetEffects(true);
            tempBike.isControl = false;
        }
        roadState = State.choose_gadget;
        if (tempBike.IsSet()) tempBike.verticalSpeed = zoneCompleted ? 0f : tempBike.idleSpeed;
        GameController? game = GameController.Instance;
        if (game.IsSet()) game.LevelCompleted();
    }

    /// <summary>
    /// Removes everything the zone staged (road, bikes, riders, figures, the truck) at the end of the frame. Nothing
    /// in the game calls it; it clears every child, not only the first, and forgets the road it laid.
    /// </summary>
    public void DestroyZoneObjects()
    {
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++) Destroy(children[i].SceneObject);
        activeRoadParts.Clear();
    }
}
