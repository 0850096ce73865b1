using System.Globalization;
using Lanefire.Desktop;
using Lanefire.Engine;
using Lanefire.Tools;

namespace Lanefire.ScreenView;

/// <summary>
/// Plays the real main scene in a window to the menu or a level end screen of a zone and saves a screenshot:
///   ScreenView VIEW OUT.png WIDTH HEIGHT ZONE
/// VIEW: menu (second level, some money), complete (a level won, its picture filled), failed, unlock (the zone's
/// last level won: the new bike), curtain (the curtain closed over a reload).
/// </summary>
public static class ScreenView
{
    const float Frame = 1f / 60f;

    public static int Main(string[] args)
    {
        if (args.Length < 5)
        {
            Console.Error.WriteLine("Usage: ScreenView menu|complete|failed|unlock|curtain OUT.png WIDTH HEIGHT ZONE");
            return 2;
        }
        string view = args[0], output = Path.GetFullPath(args[1]);
        int width = int.Parse(args[2], CultureInfo.InvariantCulture), height = int.Parse(args[3], CultureInfo.InvariantCulture);
        int zone = int.Parse(args[4], CultureInfo.InvariantCulture);

        GameContent content = GameContent.Load(GameContent.DefaultDirectory);
        using var window = new ToolWindow("screenview", width, height, "Lanefire screen view");
        EngineHost host = window.Host;
        int waves = content.CatalogueZones[zone % content.CatalogueZones.Count].EnemyWaves.Count;
        host.Settings.SetInt("zoneIndex", zone);
        host.Settings.SetInt("waveIndex", view == "unlock" ? waves - 1 : 1);
        host.Settings.SetInt("money", 340);
        host.Settings.SetInt("bikeIndex", zone);
        GameScenes.Register(host, content);
        host.Scenes.LoadNow(GameScenes.MainSceneIndex);
        void Frames(int n) => window.Frames(n);
        Frames(30);

        GameController game = GameController.Instance!;
        if (view != "menu")
        {
            game.Play();
            Frames(90);
        }
        switch (view)
        {
            case "complete" or "unlock":
                game.LevelCompleted();
                Frames((int)((LevelCompleteUIController.ShowDelay + LevelCompleteUIController.FillSeconds) / Frame) + 30);
                break;
            case "failed":
                game.LevelFailed();
                Frames(30);
                break;
            case "curtain":
                game.LevelFailed();
                Frames(10);
                game.ClearLoadBehindCurtain(true);
                Frames((int)(TransationUIController.CloseSeconds / Frame) - 3);
                break;
        }
        Frames(2);
        bool ok = window.Save(output);
        Console.Out.WriteLine(ok ? $"Saved {output}" : $"Could not save {output}");
        return ok ? 0 : 1;
    }
}
