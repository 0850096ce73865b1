using Lanefire.Desktop;
using Lanefire.Engine;
using Lanefire.Tools;

namespace Lanefire.HudView;

/// <summary>
/// Plays the real main scene in a window to a chosen screen and saves a screenshot, for looking at the HUD's art:
///   HudView VIEW OUT.png [WIDTH HEIGHT] [ZONE]
/// VIEW: fight (the HUD in a fight: a low health bar, a slot reloading, crews of the row beaten), pause, settings,
/// and at the supply truck of a gadget level with 100 coins: truck-stop (the truck held ahead, its doors opening),
/// truck-cards (the gadget screen with its cards in), truck-picked (a hurt rider's med kit among the cards, after
/// the free pick: the paid prices), truck-leaving (the doors shutting as the truck speeds off).
/// Prints what the model pictures cost: how many, their first-draw time and their texture memory.
/// </summary>
public static class HudView
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: HudView fight|pause|settings|truck-stop|truck-cards|truck-picked|truck-leaving OUT.png [WIDTH HEIGHT] [ZONE]");
            return 2;
        }
        string view = args[0], output = Path.GetFullPath(args[1]);
        int width = args.Length > 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1280;
        int height = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 720;
        int zone = args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 0;

        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        using var window = new ToolWindow("hudview", width, height, "Lanefire HUD view");
        EngineHost host = window.Host;
        SceneRenderer renderer = window.Renderer;
        bool truck = view.StartsWith("truck-", StringComparison.Ordinal);
        host.Settings.SetInt("zoneIndex", zone);
        if (truck)
        {
            host.Settings.SetInt("waveIndex", GadgetLevel[zone % GadgetLevel.Length]);
            host.Settings.SetInt("money", 100);
            host.Settings.SetInt("onboard", 1);
        }
        else
        {
            host.Settings.SetInt("waveIndex", 1);
            host.Settings.SetString("selectedWeapons", "pistol,minigun,launcher");
        }
        GameScenes.Register(host, content);
        renderer.WarmPictures(content.PicturesShownInPlay());
        PictureRenderer warm = renderer.Pictures!;
        int warmed = warm.Rendered;
        double warmMs = warm.Milliseconds;
        Console.Out.WriteLine($"Warmed {warmed} pictures in {warmMs:0.0} ms ({warmMs / Math.Max(warmed, 1):0.0} ms each), {warm.TextureBytes / 1024.0:0.0} KiB of textures.");
        host.Scenes.LoadNow(GameScenes.MainSceneIndex);
        host.Frame(1f / 60f);
        GameController.Instance!.Play();
        void Frames(int n) => window.Frames(n);
        if (truck) TruckStop(view["truck-".Length..], Frames);
        else Fight(view, Frames);
        bool ok = window.Save(output);
        PictureRenderer? pictures = renderer.Pictures;
        if (pictures != null)
            Console.Out.WriteLine($"Rendered during play: {pictures.Rendered - warmed} pictures, {pictures.Milliseconds - warmMs:0.0} ms.");
        Console.Out.WriteLine(ok ? $"Saved {output}" : $"Could not save {output}");
        return ok ? 0 : 1;
    }

    static void Fight(string view, Action<int> frames)
    {
        frames(150);

        InGameUI hud = GameController.InGameUIController!;
        WeaponUIController slots = GameController.WeaponUIController!;
        // A fight: the rider hurt, the minigun emptied (reloading), the launcher in hand with one shot gone.
        hud.PlayerHealthUISet(16f, 100f);
        hud.HostageUISet(58f, 100f);
        slots.guns[1].GetComponent<Button>()!.Click();
        for (int i = 0; i < 60; i++) slots.Shoot();
        slots.guns[2].GetComponent<Button>()!.Click();
        slots.Shoot();
        hud.SetLevelProgress(1f);
        frames(150);
        if (view is "pause" or "settings") hud.pauseButton!.Click();
        if (view == "settings")
        {
            GameController.Instance!.ToggleMusicVolume(false); // one switch off, to show both looks
            frames(2);
            GameController.Instance!.PausedUI!.GetComponent<PausedUICoıntroller>()!.SettingsButton!.Click();
        }
        frames(20);
    }

    /// <summary>A gadget level of each zone other than the game's very first.</summary>
    static readonly int[] GadgetLevel = [3, 1, 2];

    static void TruckStop(string view, Action<int> frames)
    {
        TruckController truck = GameController.ZoneController!.Truck!;
        ChooseGadgetsUIController screen = GameController.ChooseGadgetsUIController!;
        if (view == "picked") GameController.ZoneController.tempCharacter!.currentHealth = 40f;
        int guard = 0;
        while (!truck.IsNearToBike && guard++ < 1200) frames(1);
        if (view == "stop")
        {
            frames(56); // the doors open, just before the screen comes up
            return;
        }
        while (!screen.IsChoosing && guard++ < 1200) frames(1);
        frames(30);
        if (view is "picked" or "leaving")
        {
            int weapon = screen.gadgetUISettings.FindIndex(o => !o.ismedKit);
            screen.items[weapon].Transform.Find(ChooseGadgetsUIController.EquipName)!.SceneObject.GetComponent<Button>()!.Click();
            frames(45);
        }
        if (view == "leaving")
        {
            screen.continueButton!.Click();
            frames(40);
        }
    }
}
