using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// Shows the hints only while the in-game HUD is up. A hint still waiting for its action when the level ends
/// would otherwise sit over the end screens; the hints themselves, their order and timing are untouched.
/// </summary>
public sealed class OnBoardingOverlay : Behaviour
{
    /// <summary>The parent of the four hints.</summary>
    public SceneObject? hints;

    protected override void LateUpdate()
    {
        if (hints == null) return;
        InGameUI? hud = GameController.InGameUIController;
        bool show = !hud.IsSet() || hud.SceneObject.ActiveInHierarchy;
        if (hints.ActiveSelf != show) hints.SetActive(show);
    }
}
