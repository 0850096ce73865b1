using Lanefire.Engine;

namespace Lanefire.Game.Scenes;

/// <summary>Registers the game's scenes on a host, in build order: the start-up scene at 0, the main scene at 1.</summary>
public static class GameScenes
{
    public const int StartSceneIndex = 0;
    public const int MainSceneIndex = 1;

    public static void Register(EngineHost host, GameContent content)
    {
        host.Scenes.Register(StartScene.Path, StartScene.Build);
        host.Scenes.Register(MainScene.Path, scene => MainScene.Build(scene, content));
    }
}
