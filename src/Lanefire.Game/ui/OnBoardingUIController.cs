using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>Stand-in for the onboarding hints: records the hint asked for. The onboarding build replaces it.</summary>
public sealed class OnBoardingUIController : Behaviour
{
    public int LastRequestedHint { get; private set; } = -1;

    public void ShowOnboarding(int index, int timer) => LastRequestedHint = index;
}
