using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Stand-in for the bike unlock screen: shows itself. The level end screens build replaces it.</summary>
public sealed class BikeUnlockUIController : Behaviour
{
    public void ShowUI() => SceneObject.SetActive(true);
}
