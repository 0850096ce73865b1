using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Zone;

public sealed partial class ZoneController
{
    /// <summary>How far ahead of the bike the supply truck is placed, and how much faster the bike races to it.</summary>
    public const float TruckDistance = 30f, TruckRunFactor = 3f;

    /// <summary>The body may only move along z during the truck run: position x, y and every rotation frozen.</summary>
    public const RigidbodyConstraints TruckRunConstraints =
        RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

    /// <summary>The truck of the running visit; none on a level without gadgets, or once it has gone.</summary>
    public TruckController? Truck { get; private set; }

    /// <summary>
    /// Tap to play: the start events, the player's bike with its rider (and hostage), the chase camera on the
    /// rider, the bike at full speed without steering, then the truck or the level at once. The HUD stays hidden
    /// until the level starts.
    /// </summary>
    public void StartChasing()
    {
        GameController? game = GameController.Instance;
        if (!game.IsSet()) return; // no game to chase for: the scene has no controller
        game.SendLevelStartEvents();

        Remove(tempBike.IsSet() ? tempBike.SceneObject : null);
        Remove(tempCharacter.IsSet() ? tempCharacter.SceneObject : null);
        Remove(tempMissionObject);
        tempBike = null;
        tempCharacter = null;
        tempMissionObject = null;

        BikeController? bike = Stage(PlayerBikeTemplate(game), Vector3.Zero, Quaternion.Identity)?.GetComponent<BikeController>();
        tempBike = bike;
        bike?.SetHealth(2f);

        CharacterController? rider = Seat(bike, game.characterForDebug, Seats.Character, bike?.characterPosition ?? Vector3.Zero);
        tempCharacter = rider;
        rider?.SetHealth(1f);

        if (rider != null && game.InGameCamera.IsSet())
        {
            BikeCameras.FollowRider(game.InGameCamera, rider.Transform);
            game.SetActiveCamera(game.InGameCamera);
        }

        InGameUI? hud = Hud;
        MissionScriptableObject? mission = game.Zone?.mission;
        hud?.PlayerUIInit(100f, 100f);
        hud?.HostageUIInit(100f, 100f, mission?.CharacterIcon ?? Picture.None);
        rider?.OnHealthChange.AddListener(OnPlayerHealthChange);

        if (bike != null)
        {
            bike.isControl = false;
            bike.verticalSpeed = bike.MaxSpeed;
            bike.ToggleEngine(true);
        }

        Hostage = null;
        if (mission?.missionType == Enums.MissionType.Hostage)
        {
            CharacterController? hostage = Seat(bike, mission.hostageCharacter, Seats.Hostage, bike?.passengerPosition ?? Vector3.Zero);
            Hostage = hostage;
            if (hostage != null)
            {
                hostage.SetHealth(1f);
                bike!.SetPassenger(hostage);
                hostage.Tag = Tags.Player;
                hostage.OnHealthChange.AddListener(OnHostageHealthChange);
            }
            hud?.ToggleHostageUI(true);
        }
        else hud?.ToggleHostageUI(false);

        if (rider != null) bike!.SetDriver(rider);
        if (bike != null) bike.Tag = Tags.Player;
        if (rider != null) rider.Tag = Tags.Player;

        // The menu's muffled music opens up.
        Common.MusicController? music = GameController.MusicController;
        if (music.IsSet()) music.SetEnvironment(Common.EnvironmentType.normal);

        List<ZoneCreator.Wave>? waves = game.Zone?.EnemyWaves;
        bool gadgets = waves != null && game.waveIndex >= 0 && game.waveIndex < waves.Count && waves[game.waveIndex].ChooseGadgets;
        if (gadgets) SpawnTruck();
        else StartChaseWithoutSpawnTruck();
    }

    /// <summary>
    /// Takes a display object off the stage at once and destroys it at the end of the frame. Switched off first: the
    /// player's bike is made in the same place, and the frozen display bike must not share a physics step with it.
    /// </summary>
    static void Remove(SceneObject? o)
    {
        if (!o.IsSet()) return;
        o.SetActive(false);
        Destroy(o);
    }

    static InGameUI? Hud => GameController.InGameUIController.IsSet() ? GameController.InGameUIController : null;

    void OnPlayerHealthChange(float health, float maxHealth) => Hud?.PlayerHealthUISet(health, maxHealth);

    void OnHostageHealthChange(float health, float maxHealth) => Hud?.HostageUISet(health, maxHealth);

    /// <summary>A rider from <paramref name="template"/> in the bike's seat object, at the seat's place, unturned.</summary>
    CharacterController? Seat(BikeController? bike, SceneObject? template, string seatName, Vector3 localPosition)
    {
        if (bike == null || template == null) return null;
        Transform seat = bike.Transform.Find(seatName) ?? bike.Transform;
        SceneObject o = Instantiate(template, seat);
        o.Transform.SetLocalPositionAndRotation(localPosition, Quaternion.Identity);
        return o.GetComponent<CharacterController>();
    }

    static void ShowHud()
    {
        if (GameController.InGameUIController.IsSet()) GameController.InGameUIController.SceneObject.SetActive(true);
    }

    /// <summary>
    /// A gadget level: the bike, held to the z axis, races at three times its speed to the truck placed 30 units
    /// ahead. When the truck moves away the constraints and the cruising speed come back and the level starts.
    /// </summary>
    void SpawnTruck()
    {
        BikeController? bike = tempBike;
        if (bike == null || truckPrefab == null)
        {
            // No truck to visit (a scene without its template): the level starts as on any other.
            StartChaseWithoutSpawnTruck();
            return;
        }
        Rigidbody body = bike._bodyRb;
        RigidbodyConstraints before = body.Constraints;
        body.Constraints = TruckRunConstraints;
        bike.idleSpeed *= TruckRunFactor;
        bike.verticalSpeed *= TruckRunFactor;

        SceneObject truck = Instantiate(truckPrefab, bike.Transform.Position + new Vector3(0f, 0f, TruckDistance), Quaternion.Identity, Transform);
        TruckController? controller = truck.GetComponent<TruckController>();
        Truck = controller;
        if (controller == null)
        {
            body.Constraints = before;
            bike.idleSpeed /= TruckRunFactor;
            StartChaseWithoutSpawnTruck();
            return;
        }
        controller.SetBike(bike);
        controller.OnMoveAway.AddListener(() =>
        {
            if (bike.IsSet())
            {
                bike._bodyRb.Constraints = before;
                bike.idleSpeed /= TruckRunFactor;
            }
            StartLevel();
        });
    }

    /// <summary>A level without gadgets: the player steers at once, at cruising speed.</summary>
    void StartChaseWithoutSpawnTruck()
    {
        if (tempBike.IsSet())
        {
            tempBike.isControl = true;
            tempBike.verticalSpeed = tempBike.IdleSpeed;
        }
        ShowHud();
        StartLevel();
    }

    /// <summary>The fight begins: the first hint, the rider armed with every owned weapon, the slot row, the progress bar, the wave.</summary>
    void StartLevel()
    {
        GameController? game = GameController.Instance;
        if (!game.IsSet()) return;
        OnBoardingUIController? onboarding = game.onBoardingUIController;
        if (onboarding.IsSet()) onboarding.ShowOnboarding(0, 0);

        List<WeaponScriptableObject> weapons = game.GetSelectedWeapons();
        tempCharacter?.SetWeapons(weapons.ToArray());
        if (GameController.WeaponUIController.IsSet()) GameController.WeaponUIController.InitGunUI(game.GetSelectedWeapons());
        SelectWeapon(0);
        if (tempCharacter.IsSet()) tempCharacter.isPLayer = true;
        ShowHud();
        Hud?.InitLevelProgress(CurrentWaveEnemyCount() - 1);
        StartSequence(EnemyInit());
    }
}
