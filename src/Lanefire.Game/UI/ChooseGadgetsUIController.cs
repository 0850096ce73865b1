using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>Stand-in for the gadget choice screen, so the registry has its entry. The gadget screen build replaces it.</summary>
public sealed class ChooseGadgetsUIController : Behaviour
{
}
