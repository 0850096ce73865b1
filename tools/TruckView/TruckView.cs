using Lanefire.Desktop;
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.TruckView;

/// <summary>
/// Plays the real main scene in a window to the supply truck and saves a screenshot, for looking at its art:
///   TruckView VIEW OUT.png [WIDTH HEIGHT] [ZONE]
/// VIEW: stop (the truck held ahead with its doors opening), cards (the gadget screen with its cards in, 100
/// coins), picked (a hurt rider's med kit among the cards, after the free pick: the paid prices), leaving (the
/// doors shutting as the truck speeds off).
/// </summary>
public static class TruckView
{
    /// <summary>A gadget level of each zone other than the game's very first.</summary>
    static readonly int[] GadgetLevel = [3, 1, 2];

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: TruckView stop|cards|picked|leaving OUT.png [WIDTH HEIGHT] [ZONE]");
            return 2;
        }
        string view = args[0], output = Path.GetFullPath(args[1]);
        int width = args.Length > 3 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1280;
        int height = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 720;
        int zone = args.Length > 4 ? int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture) : 0;

        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        string data = Path.Combine(Path.GetTempPath(), "lanefire-truckview-" + Environment.ProcessId);
        using var host = new EngineHost(new HostOptions { RethrowExceptions = true, DataDirectory = data });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Lanefire truck view");
        var renderer = new SceneRenderer(host.Log);
        host.Renderer = renderer;
        host.GetSystem<UISystem>().TextMeasurer = renderer.Fonts;
        var input = new ScriptedInput(width, height);
        host.Input.Device = input;
        host.Settings.SetInt("zoneIndex", zone);
        host.Settings.SetInt("waveIndex", GadgetLevel[zone % GadgetLevel.Length]);
        host.Settings.SetInt("money", 100);
        host.Settings.SetInt("onboard", 1);
        GameScenes.Register(host, content);
        renderer.WarmPictures(content.PicturesShownInPlay());
        host.Scenes.LoadNow(GameScenes.MainSceneIndex);
        host.Frame(1f / 60f);
        GameController.Instance!.Play();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.Frame(1f / 60f);
        }
        TruckController truck = GameController.ZoneController!.Truck!;
        ChooseGadgetsUIController screen = GameController.ChooseGadgetsUIController!;
        if (view == "picked") GameController.ZoneController.tempCharacter!.currentHealth = 40f;
        int guard = 0;
        while (!truck.IsNearToBike && guard++ < 1200) Frames(1);
        if (view == "stop") Frames(56);
        else
        {
            while (!screen.IsChoosing && guard++ < 1200) Frames(1);
            Frames(30);
            if (view == "picked")
            {
                int weapon = screen.gadgetUISettings.FindIndex(o => !o.ismedKit);
                screen.items[weapon].Transform.Find(ChooseGadgetsUIController.EquipName)!.SceneObject.GetComponent<Button>()!.Click();
                Frames(45);
            }
            if (view == "leaving")
            {
                screen.items[0].Transform.Find(ChooseGadgetsUIController.EquipName)!.SceneObject.GetComponent<Button>()!.Click();
                Frames(40);
                screen.continueButton!.Click();
                Frames(40);
            }
        }
        renderer.RequestScreenshot(output, logSuccess: false);
        host.Frame(1f / 60f);
        bool ok = renderer.LastScreenshotOk;
        host.Renderer = null;
        renderer.Dispose();
        Raylib.CloseWindow();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Console.Out.WriteLine(ok ? $"Saved {output}" : $"Could not save {output}");
        return ok ? 0 : 1;
    }
}
