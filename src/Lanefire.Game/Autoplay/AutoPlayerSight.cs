using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Autoplay;

/// <summary>
/// What the player bot sees of the game: which screen is up and the button a player would take on it, where on the
/// screen a tap reaches that button, the player's bike, and the enemy bikes and roadside props ahead. It only reads;
/// everything the bot does goes through the pointer. The lists are kept and refilled a few times a second, so a
/// frame costs no allocation.
/// </summary>
public sealed class AutoPlayerSight
{
    /// <summary>Seconds between two searches of the scene for bikes and props.</summary>
    public const float RescanInterval = 0.1f;

    readonly EngineHost _host;
    readonly List<BikeController> _bikes = new();
    readonly List<RigidBodyParent> _props = new();
    readonly List<Button> _buttons = new();
    Scene? _scannedScene;
    double _nextScan = double.NegativeInfinity;

    public AutoPlayerSight(EngineHost host) => _host = host;

    /// <summary>Every bike found at the last search, the player's and the enemies', live or not.</summary>
    public IReadOnlyList<BikeController> Bikes => _bikes;

    /// <summary>Every breakable prop found at the last search.</summary>
    public IReadOnlyList<RigidBodyParent> Props => _props;

    /// <summary>The player's bike while its engine runs and it is alive; null on the menu, after a death, between scenes.</summary>
    public BikeController? PlayerBike { get; private set; }

    UISystem? UI => _host.FindSystem<UISystem>();

    /// <summary>Searches the scene again when it changed or the interval has passed.</summary>
    public void Refresh(double now)
    {
        Scene scene = _host.Scenes.Current;
        if (scene == _scannedScene && now < _nextScan && PlayerBikeStillRides()) return;
        _scannedScene = scene;
        _nextScan = now + RescanInterval;
        _bikes.Clear();
        _props.Clear();
        RoadSearch.Collect(scene, _bikes, _props);
        PlayerBike = null;
        for (int i = 0; i < _bikes.Count; i++)
        {
            BikeController b = _bikes[i];
            if (Rides(b) && b.SceneObject.CompareTag(Tags.Player))
            {
                PlayerBike = b;
                break;
            }
        }
    }

    bool PlayerBikeStillRides() => PlayerBike == null || Rides(PlayerBike);

    static bool Rides(BikeController b) => b.IsSet() && b.IsRunning && !b._isDead && b.SceneObject.ActiveInHierarchy;

    /// <summary>True for an enemy bike that is alive and on the road.</summary>
    public static bool IsLiveEnemy(BikeController b) => Rides(b) && b.SceneObject.CompareTag(Tags.Enemy);

    /// <summary>The scene's game controller, if this host's current scene has one.</summary>
    GameController? Game()
    {
        GameController? game = GameController.Instance;
        return game.IsSet() && game.SceneObject.Scene == _host.Scenes.Current ? game : null;
    }

    /// <summary>
    /// The button a player would press to go on, and the screen it is on; null when no screen waits for a tap. A
    /// paused game, or the settings screen, is left to the person who opened it.
    /// </summary>
    public Button? ButtonToTap(out string screen)
    {
        screen = "";
        GameController? game = Game();
        if (game == null || _host.Time.TimeScale == 0f) return null;
        if (IsShown(game.SettingsUI) || IsShown(game.PausedUI)) return null;
        // While the curtain runs its cut, there is nothing to press under it.
        if (IsShown(game.TransitionUI)) return null;

        Button? b;
        if ((b = On(game.bikeUnlockUIController, game.bikeUnlockUIController?.continueButton)) != null) screen = "bike unlock";
        else if ((b = On(game.levelFailedUIController, game.levelFailedUIController?.retryButton)) != null) screen = "level failed";
        else if ((b = On(game.levelCompleteUIController, game.levelCompleteUIController?.continueButton)) != null) screen = "level complete";
        else if ((b = GadgetPick(GameController.ChooseGadgetsUIController)) != null) screen = "gadget choice";
        else if (!game.isPlaying && Menu(game) is { } menu && (b = On(menu, menu.tapToPlayButton)) != null) screen = "main menu";
        return b;
    }

    public readonly string SettingsButtonName = "SettingsButton", ResumeButtonName = "ResumeButton";

    /// <summary>The HUD's pause button while the HUD shows and a tap would reach it.</summary>
    public Button? PauseButton()
    {
        GameController? game = Game();
        InGameUI? hud = GameController.InGameUIController;
        if (game == null || !hud.IsSet() || _host.Time.TimeScale == 0f) return null;
        return On(hud, hud.pauseButton);
    }

    /// <summary>
    /// While paused: the settings' close button when they are open, else the pause screen's settings button (when
    /// <paramref name="wantSettings"/>) or its resume button.
    /// </summary>
    public Button? TourButton(bool wantSettings, out string screen)
    {
        screen = "";
        GameController? game = Game();
        if (game == null) return null;
        SettingsUIController? settings = game.SettingsUI.IsSet() ? game.SettingsUI.GetComponent<SettingsUIController>() : null;
        Button? b;
        if ((b = On(settings, settings?.closeButton)) != null)
        {
            screen = "settings";
            return b;
        }
        PausedUICoıntroller? paused = game.PausedUI.IsSet() ? game.PausedUI.GetComponent<PausedUICoıntroller>() : null;
        if ((b = On(paused, wantSettings ? paused?.SettingsButton : paused?.ResumeButton)) != null) screen = "pause";
        return b;
    }

    static MainUIController? Menu(GameController game) => game.MainUI.IsSet() ? game.MainUI.GetComponent<MainUIController>() : null;

    static bool IsShown([NotNullWhen(true)] SceneObject? o) => o.IsSet() && o.ActiveInHierarchy;

    /// <summary><paramref name="button"/>, when its screen is up and a tap would reach it now.</summary>
    Button? On(Component? screen, Button? button) =>
        screen.IsSet() && IsShown(screen.SceneObject) && button.IsSet() && Reachable(button) ? button : null;

    /// <summary>
    /// On the gadget screen, once its cards are in: the free pick of a card ("Equip"), then one paid pick
    /// ("EquipRV") when the money covers it (a card the player cannot pay for takes no tap), each once per visit of
    /// the screen, then the way on (the screen's largest other button, its continue).
    /// </summary>
    Button? GadgetPick(ChooseGadgetsUIController? screen)
    {
        SceneObject? root = screen.IsSet() ? screen.SceneObject : null;
        if (!IsShown(root))
        {
            _pickedThisVisit = _paidThisVisit = false;
            return null;
        }
        if (!screen!.IsChoosing) return null;
        Button? pick = null, paid = null, goOn = null;
        float goOnArea = 0f;
        _buttons.Clear();
        root.GetComponentsInChildren(false, _buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            if (!Reachable(b)) continue;
            string name = b.SceneObject.Name;
            if (name == ChooseGadgetsUIController.EquipName)
            {
                pick ??= b;
                continue;
            }
            if (name == ChooseGadgetsUIController.EquipRVName)
            {
                paid ??= b;
                continue;
            }
            float area = Area(b);
            if (area > goOnArea)
            {
                goOn = b;
                goOnArea = area;
            }
        }
        _buttons.Clear();
        if (pick != null && !_pickedThisVisit) return pick;
        if (paid != null && _pickedThisVisit && !_paidThisVisit) return paid;
        return goOn;
    }

    bool _pickedThisVisit, _paidThisVisit;

    /// <summary>Tells the sight a tap went to <paramref name="button"/> on <paramref name="screen"/>.</summary>
    public void Tapped(Button button, string screen)
    {
        if (screen != "gadget choice") return;
        if (button.SceneObject.Name == ChooseGadgetsUIController.EquipName) _pickedThisVisit = true;
        else if (button.SceneObject.Name == ChooseGadgetsUIController.EquipRVName) _paidThisVisit = true;
    }

    static float Area(Button b)
    {
        RectTransform? rt = b.SceneObject.GetComponent<RectTransform>();
        if (rt == null) return 0f;
        Rect r = rt.ScreenRect;
        return r.Width * r.Height;
    }

    bool Reachable(Button b) => b.IsClickable && TryPointOn(b, null, out _);

    /// <summary>
    /// A point on the screen where a tap reaches <paramref name="button"/> (it is on top there), picked at random
    /// within its middle when <paramref name="random"/> is given; false when no part of it can be reached.
    /// </summary>
    public bool TryPointOn(Button button, GameRandom? random, out Vector2 point)
    {
        point = default;
        UISystem? ui = UI;
        RectTransform? rt = button.IsSet() ? button.SceneObject.GetComponent<RectTransform>() : null;
        if (ui == null || rt == null) return false;
        Rect r = Visible(rt.ScreenRect);
        if (r.Width <= 0f || r.Height <= 0f) return false;
        if (random != null)
            for (int i = 0; i < 6; i++)
            {
                var p = new Vector2(r.X + r.Width * random.Range(0.3f, 0.7f), r.Y + r.Height * random.Range(0.3f, 0.7f));
                if (ui.ButtonAt(p) == button)
                {
                    point = p;
                    return true;
                }
            }
        // A fixed grid, middle first: a button partly covered is still found.
        for (int gy = 0; gy < 3; gy++)
            for (int gx = 0; gx < 3; gx++)
            {
                var p = new Vector2(r.X + r.Width * Grid[gx], r.Y + r.Height * Grid[gy]);
                if (ui.ButtonAt(p) == button)
                {
                    point = p;
                    return true;
                }
            }
        return false;
    }

    static readonly float[] Grid = [0.5f, 0.2f, 0.8f];

    /// <summary>The part of <paramref name="r"/> inside the window.</summary>
    Rect Visible(Rect r)
    {
        InputService input = _host.Input;
        float x0 = MathF.Max(r.X, 0f), y0 = MathF.Max(r.Y, 0f);
        float x1 = MathF.Min(r.Right, input.ScreenWidth), y1 = MathF.Min(r.Bottom, input.ScreenHeight);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>True when a press at <paramref name="point"/> lands on no button or panel (it steers and nothing else).</summary>
    public bool IsFree(Vector2 point)
    {
        UISystem? ui = UI;
        return ui == null || !ui.IsOverUI(point);
    }
}
