using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>The gadget choice screen's registry entry: it has no behaviour and shows nothing.</summary>
public sealed class ChooseGadgetsUIController : Behaviour
{
}
