using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Scenes;

/// <summary>
/// Builds "Scenes/MainScene": the catalogue, the zone controller, the music, the screens and HUD, and the game
/// controller with its scene references. Every level is played in a fresh build of this scene.
/// </summary>
public static class MainScene
{
    public const string Path = GameController.MainScenePath;

    /// <summary>The template id of the player's rider (the menu's display rider and the chase rider).</summary>
    public const string PlayerRiderTemplate = "rider_player";
    public const string DefaultBulletTemplate = "bullet_light";

    /// <param name="adjustCatalogue">Lets a test swap in a small catalogue of its own before the creation steps run.</param>
    public static void Build(Scene scene, GameContent content, Action<GameEconomyController>? adjustCatalogue = null)
    {
        // Creation steps run in hierarchy order: the catalogue first, so its lists are extended before anything
        // indexes them (the game controller makes sure of it as well), the game controller last, so every
        // controller it registers exists.
        // Before any creation step reads the store: a value of the wrong kind is gone before anyone sees it.
        scene.Host.Settings.DeclareKinds(ProgressKeys.Kinds);
        GameEconomyController catalogue = scene.Create("GameEconomy").AddComponent<GameEconomyController>();
        content.FillCatalogue(catalogue);
        adjustCatalogue?.Invoke(catalogue);

        ZoneController zone = scene.Create("Zone").AddComponent<ZoneController>();
        zone.truckPrefab = content.Template(TemplateKind.Vehicle, TruckBuilder.TemplateId);
        MusicController.Create(scene, scene.Host.GetSystem<GameAudio>().Sounds);

        SceneObject sun = scene.Create("Directional Light");
        sun.AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);

        SceneObject mainCamera = scene.Create("Main Camera");
        mainCamera.AddComponent<Camera>();
        CameraBrain brain = mainCamera.AddComponent<CameraBrain>();
        // Cut from the menu camera to the chase camera: the menu camera stands in front of the bike, so a blend
        // would sweep the view through the riders as the bike rides off.
        brain.DefaultBlendTime = 0f;

        // The menu camera is live when the scene starts; the chase camera waits, inactive, until the chase makes it live.
        VirtualCamera menuVirtual = BikeCameras.CreateMenuCamera(scene);
        VirtualCamera chaseVirtual = BikeCameras.CreateChaseCamera(scene);

        Transform canvas = scene.Create("Canvas").Transform;
        // Built hidden: its components read the game controller, which the scene creates last and which shows it.
        MainUIController menu = ScreenBuilder.MainMenu(scene, canvas);
        SceneObject mainUI = menu.SceneObject;
        InGameUI hud = HudBuilder.Build(scene, canvas);
        PausedUICoıntroller paused = PauseSettingsBuilder.Pause(scene, canvas);
        SettingsUIController settings = PauseSettingsBuilder.Settings(scene, canvas);
        SceneObject pausedUI = paused.SceneObject, settingsUI = settings.SceneObject;
        ControlsUIController controls = ControlsBuilder.Build(scene, canvas);
        settingsUI.Transform.Find("Panel/" + PauseSettingsBuilder.ControlsButtonName)?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() =>
        {
            Feedbacks.Instance?.buttonClickFeedbacks?.Play();
            controls.Open();
        });
        ScreenShortcuts shortcuts = canvas.SceneObject.AddComponent<ScreenShortcuts>();
        shortcuts.hud = hud;
        shortcuts.paused = paused;
        shortcuts.settings = settings;
        shortcuts.controls = controls;
        ChooseGadgetsBuilder.Build(scene, canvas);
        LevelCompleteUIController levelComplete = ScreenBuilder.LevelComplete(scene, canvas);
        LevelFailedUIController levelFailed = ScreenBuilder.LevelFailed(scene, canvas);
        BikeUnlockUIController bikeUnlock = ScreenBuilder.BikeUnlock(scene, canvas);
        var onBoarding = OnBoardingBuilder.Build(scene, canvas);
        // Hidden, as every screen here: the curtain runs each time it is shown, and the game controller shows it
        // over the reloads.
        TransationUIController transition = ScreenBuilder.Curtain(scene, canvas);
        SceneObject transitionUI = transition.SceneObject;

        GameController game = scene.Create("GameController").AddComponent<GameController>();
        game.CameraBrain = brain;
        game.InGameCamera = chaseVirtual;
        game.MainMenuCamera = menuVirtual;
        game.MainUI = mainUI;
        game.SettingsUI = settingsUI;
        game.TransitionUI = transitionUI;
        game.PausedUI = pausedUI;
        game.transationUIController = transition;
        game.levelCompleteUIController = levelComplete;
        game.levelFailedUIController = levelFailed;
        game.bikeUnlockUIController = bikeUnlock;
        game.onBoardingUIController = onBoarding;
        game.characterForDebug = content.Template(TemplateKind.Character, PlayerRiderTemplate);
        game.Bullet = content.Template(TemplateKind.Bullet, DefaultBulletTemplate);
        FeedbacksBuilder.Build(scene, scene.Host.GetSystem<GameAudio>().Sounds);
    }
}
