using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

// The onboarding hints the player's riding shows and hides. A scene without the hints' screen (a bike on its own
// in a test or a look-around scene) simply shows none.
public sealed partial class BikeController
{
    OnBoardingUIController? Onboarding()
    {
        GameController? game = GameController.Instance;
        // The registry is static: a controller left from another host's scene is not ours.
        if (!game.IsSet() || game.SceneObject.Scene?.Host != Host) return null;
        OnBoardingUIController? o = game.onBoardingUIController;
        return o.IsSet() ? o : null;
    }

    void ShowOnboarding(int index, int timer) => Onboarding()?.ShowOnboarding(index, timer);

    void HideOnboarding(int index) => Onboarding()?.HideOnboarding(index);
}
