using System.Collections;
using Lanefire.Engine;

namespace Lanefire.Game.UI;

/// <summary>
/// The full-screen curtain: each time its object is shown it closes, raises <see cref="OnHide"/> once the screen is
/// covered and <see cref="OnAfterHide"/> 0.2 s later, opens again and hides itself, 1.4 s in all (scaled time).
/// Listeners added by code last one showing; those bound by the scene stay.
/// </summary>
public sealed class TransationUIController : Behaviour
{
    public const string CloseState = "Close", OpenState = "Open";
    public const float CloseSeconds = 0.5f, CoveredSeconds = 0.2f, OpenSeconds = 0.5f;

    public Animator? animator;
    public GameEvent OnAfterHide = new();
    public GameEvent OnHide = new();
    public Sequence? c;

    /// <summary>True while a transition runs (from showing to hiding itself).</summary>
    public bool IsRunning => c != null;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (c == null) c = StartSequence(Transtition());
    }

    // Hidden mid-transition the engine stops the sequence; without this the field would stay set and the curtain
    // could never run again in this scene, with the last caller's listeners still attached.
    protected override void OnDisable()
    {
        if (c == null) return;
        StopSequence(c);
        EndTransition();
    }

    IEnumerator Transtition()
    {
        animator?.Play(CloseState);
        yield return Wait.Seconds(CloseSeconds);
        OnHide.Invoke();
        yield return Wait.Seconds(CoveredSeconds);
        OnAfterHide.Invoke();
        yield return Wait.Seconds(CoveredSeconds);
        animator?.Play(OpenState);
        yield return Wait.Seconds(OpenSeconds);
        EndTransition();
        SceneObject.SetActive(false);
    }

    void EndTransition()
    {
        c = null;
        OnHide.RemoveAllListeners();
        OnAfterHide.RemoveAllListeners();
    }
}
