using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The four hints of a player's first levels, in order: press, steer, the first shot, lift. Each is dismissed by
/// doing what it teaches (the gameplay reports the action), lingers 2 s, and the next one comes 3 s after the
/// action. Dismissing the last stores "onboard" and the hints never show again. Waits run on scaled time, so a
/// paused game holds them.
/// </summary>
public sealed class OnBoardingUIController : Behaviour
{
    public const float HideDelay = 2f;

    public SceneObject? onBoard1;
    public SceneObject? onBoard2;
    public SceneObject? onBoard3;
    public SceneObject? onBoard4;
    public bool activeOnboarding;
    /// <summary>The hint shown last in this scene (0–3); −1 before the first.</summary>
    public int index = -1;
    public Sequence? hideC;
    public Sequence? showC;
    public bool completed;

    SettingsStore Settings => Host.Settings;

    protected override void Awake()
    {
        if (Settings.HasKey(ProgressKeys.Onboard)) completed = true;
    }

    /// <summary>Asks for hint <paramref name="index"/> after <paramref name="timer"/> seconds; only the next hint in order, and one request at a time.</summary>
    public void ShowOnboarding(int index, int timer)
    {
        if (IsDone() || index != this.index + 1 || IsPending(showC) || !CanRun()) return;
        showC = StartSequence(ShowOnBoardingC(index, timer));
    }

    /// <summary>Dismisses hint <paramref name="index"/> if it is the one on screen and no dismissal is under way.</summary>
    public void HideOnboarding(int index)
    {
        // Once its hide has finished, the hint shown last is gone: a press then, before the next hint shows,
        // would start a hide that takes the next hint away as soon as it appears.
        if (IsDone() || index != this.index || !activeOnboarding || IsPending(hideC) || !CanRun()) return;
        if (index == 3)
        {
            Settings.SetInt(ProgressKeys.Onboard, 1);
            completed = true;
        }
        hideC = StartSequence(HideOnboardingC());
    }

    IEnumerator ShowOnBoardingC(int index, int timer)
    {
        // A wait of 0 still resumes on the next frame.
        yield return Wait.Seconds(timer);
        if (activeOnboarding)
        {
            showC = null;
            yield break;
        }
        this.index = index;
        HideAll();
        SceneObject? shown = Hint(index);
        if (shown.IsSet()) shown.SetActive(true);
        showC = null;
        activeOnboarding = true;
    }

    IEnumerator HideOnboardingC()
    {
        yield return Wait.Seconds(HideDelay);
        HideAll();
        hideC = null;
        activeOnboarding = false;
    }

    bool IsDone() => completed || Settings.HasKey(ProgressKeys.Onboard);

    static bool IsPending(Sequence? s) => s is { IsRunning: true };

    // A sequence needs a live object; on a hidden one the request is dropped rather than failing the caller.
    bool CanRun() => SceneObject.ActiveInHierarchy;

    SceneObject? Hint(int i) => i switch
    {
        0 => onBoard1,
        1 => onBoard2,
        2 => onBoard3,
        3 => onBoard4,
        _ => null,
    };

    void HideAll()
    {
        for (int i = 0; i < 4; i++)
        {
            SceneObject? hint = Hint(i);
            if (hint.IsSet()) hint.SetActive(false);
        }
    }
}
