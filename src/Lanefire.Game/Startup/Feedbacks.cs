using Lanefire.Engine;

namespace Lanefire.Game.Startup;

/// <summary>
/// The scene's hub of named feedback players. Any component plays one by name:
/// <c>Feedbacks.Instance?.bikeImpactFeedbacks?.Play()</c>. The newest hub wins at its creation; nothing clears it
/// when its scene goes, and a player of an unloaded scene is no longer live, so playing it does nothing.
/// </summary>
public sealed class Feedbacks : Behaviour
{
    /// <summary>The hub of the scene created last; null before any.</summary>
    public static Feedbacks? Instance { get; private set; }

    public FeedbackPlayer? levelCompleteFeedbacks;
    public FeedbackPlayer? levelFailedFeedbacks;
    public FeedbackPlayer? buttonActiveFeedbacks;
    public FeedbackPlayer? buttonClickFeedbacks;
    public FeedbackPlayer? uiSwitchFeedbacks;
    public FeedbackPlayer? chooseGadgetPunchFeedbacks;
    public FeedbackPlayer? itemPurchaseFeedbacks;
    public FeedbackPlayer? uiFillFeedbacks;
    public FeedbackPlayer? bikeImpactFeedbacks;
    /// <summary>Authored, but nothing in the game plays it.</summary>
    public FeedbackPlayer? maleHurtFeedbacks;
    /// <summary>Authored, but nothing in the game plays it.</summary>
    public FeedbackPlayer? femaleHurtFeedbacks;
    public FeedbackPlayer? WallCrash;
    public FeedbackPlayer? JumpAfter;
    public FeedbackPlayer? healFeedbacks;
    public FeedbackPlayer? dieFeedbacks;

    /// <summary>Drops the hub (tests, between hosts).</summary>
    public static void ResetStatics() => Instance = null;

    protected override void Awake() => Instance = this;
}
