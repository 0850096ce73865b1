using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The colour-blind-safe palette's mark over a bike: over an enemy a vermillion pyramid pointing down, over the
/// player's bike a sky-blue ring, so the sides differ by shape as well as by colours that the common kinds of
/// colour blindness keep apart. Shown only with the palette on, and never over a dead bike or one that is not in
/// the chase (the menu's display bike has no side).
/// </summary>
public sealed class SideMarker : Behaviour
{
    public BikeController? bike;
    public SceneObject? enemyMark;
    public SceneObject? playerMark;

    protected override void LateUpdate()
    {
        bool on = Host.Preferences.ColourBlindPalette && bike.IsSet() && !bike._isDead && bike.IsRunning;
        bool player = on && bike!.SceneObject.CompareTag("Player");
        bool enemy = on && !player && bike!.SceneObject.CompareTag("Enemy");
        Show(playerMark, player);
        Show(enemyMark, enemy);
    }

    /// <summary>Hides both marks at once (a dying bike's parts become its wreck's colliders).</summary>
    public void Hide()
    {
        Show(enemyMark, false);
        Show(playerMark, false);
    }

    static void Show(SceneObject? mark, bool show)
    {
        if (mark.IsSet() && mark.ActiveSelf != show) mark.SetActive(show);
    }
}
