using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Stand-in for the level failed screen: shows itself. The level end screens build replaces it (with its retry button).</summary>
public sealed class LevelFailedUIController : Behaviour
{
    public void ShowUI() => SceneObject.SetActive(true);
}
