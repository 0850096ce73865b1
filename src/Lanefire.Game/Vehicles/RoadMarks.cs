using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Vehicles;

/// <summary>
/// The marks that tell the sides apart at speed, always on: on the road under a bike a round ring for the player's
/// side, a diamond pointing ahead for the enemies', each in its side's colour; and over an enemy crew's heads a
/// pointer turned down at it, which gives way to the colour-blind palette's own (<see cref="SideMarker"/>) while
/// that is on. It follows the bike's tag, so a bike shows its side from the frame it is tagged; an untagged bike
/// (the menu's) and a wreck show none. It lies flat on the road whatever the bike's lean.
/// </summary>
public sealed class RoadMarks : Behaviour
{
    /// <summary>Height of the mark above the road, clear of the skid marks.</summary>
    public const float Lift = 0.035f;

    /// <summary>Height of the enemies' pointer above the road: over the tallest rider's helmet.</summary>
    public const float PointerHeight = 2.45f;

    public SceneObject? playerRing;
    public SceneObject? enemyDiamond;
    /// <summary>Over the enemies' heads; a child of this object, so it follows the marks.</summary>
    public SceneObject? enemyPointer;
    public BikeController? bike;

    protected override void LateUpdate()
    {
        BikeController? b = bike;
        if (!b.IsSet() || b._isDead)
        {
            Hide();
            return;
        }
        bool player = b.SceneObject.CompareTag(Tags.Player);
        bool enemy = !player && b.SceneObject.CompareTag(Tags.Enemy);
        Show(playerRing, player);
        Show(enemyDiamond, enemy);
        Show(enemyPointer, enemy && !Host.Preferences.ColourBlindPalette);
        if (!player && !enemy) return;
        Vector3 at = b.Transform.Position;
        Transform.SetPositionAndRotation(new Vector3(at.X, at.Y + Lift, at.Z), Quaternion.Identity);
    }

    static void Show(SceneObject? mark, bool on)
    {
        if (mark.IsSet() && mark.ActiveSelf != on) mark.SetActive(on);
    }

    /// <summary>Hides every mark at once (a dying bike's parts become its wreck's colliders).</summary>
    public void Hide()
    {
        Show(playerRing, false);
        Show(enemyDiamond, false);
        Show(enemyPointer, false);
    }
}
