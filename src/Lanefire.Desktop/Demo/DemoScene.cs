using Lanefire.Engine;

namespace Lanefire.Desktop.Demo;

/// <summary>The demonstration scene shown until the game's own scenes exist.</summary>
public static class DemoScene
{
    public const string Path = "Scenes/Demo";

    public static void Register(EngineHost host) => host.Scenes.Register(Path, Build);

    static void Build(Scene scene)
    {
        scene.Create("Demo");
    }
}
