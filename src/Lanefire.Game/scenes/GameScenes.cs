using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Registers the game's scenes on a host, in build order.</summary>
public static class GameScenes
{
    public static void Register(EngineHost host, GameContent content)
    {
        host.Scenes.Register(MainScene.Path, scene => MainScene.Build(scene, content));
    }
}
