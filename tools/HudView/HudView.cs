using Lanefire.Desktop;
using Lanefire.Engine;
using Lanefire.Tools;

namespace Lanefire.HudView;

/// <summary>
/// Plays the real main scene in a window to a chosen screen and saves a screenshot, for looking at the HUD's art:
///   HudView VIEW OUT.png [WIDTH HEIGHT] [ZONE]
/// VIEW: fight (the HUD in a fight: a low health bar, a slot reloading, crews of the row beaten), pause, settings.
/// Prints what the model pictures cost: how many, their first-draw time and their texture memory.
/// </summary>
public static class HudView
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("Usage: HudView fight|pause|settings OUT.png [WIDTH HEIGHT] [ZONE]");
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
        host.Settings.SetInt("zoneIndex", zone);
        host.Settings.SetInt("waveIndex", 1);
        host.Settings.SetString("selectedWeapons", "pistol,minigun,launcher");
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
        Frames(150);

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
        Frames(150);
        if (view is "pause" or "settings") hud.pauseButton!.Click();
        if (view == "settings")
        {
            GameController.Instance.ToggleMusicVolume(false); // one switch off, to show both looks
            Frames(2);
            GameController.Instance.PausedUI!.GetComponent<PausedUICoıntroller>()!.SettingsButton!.Click();
        }
        Frames(20);
        bool ok = window.Save(output);
        PictureRenderer? pictures = renderer.Pictures;
        if (pictures != null)
            Console.Out.WriteLine($"Rendered during play: {pictures.Rendered - warmed} pictures, {pictures.Milliseconds - warmMs:0.0} ms.");
        Console.Out.WriteLine(ok ? $"Saved {output}" : $"Could not save {output}");
        return ok ? 0 : 1;
    }
}
