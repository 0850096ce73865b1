namespace Lanefire.Game.Vehicles;

// The scene's feedback hub plays what the bike's landings and death look and feel like. A scene without the hub
// (a bike on its own in a test or a look-around scene) plays nothing.
public sealed partial class BikeController
{
    static void PlayJumpAfter() => Feedbacks.Instance?.JumpAfter?.Play();

    static void PlayDieFeedbacks() => Feedbacks.Instance?.dieFeedbacks?.Play();
}
