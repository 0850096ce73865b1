using Lanefire.Engine;

namespace Lanefire.Game.Riders;

/// <summary>
/// The two looks of one bullet template, so that who fires reads at a glance: the player's side's tracers in one
/// colour, the enemies' in another. The weapon picks the look for its side when it fires.
/// </summary>
public sealed class TracerLook : Behaviour
{
    public SceneObject? playerCore;
    public SceneObject? enemyCore;
    public Trail? trail;
    public Color playerTrail = Color.White, enemyTrail = Color.White;
    /// <summary>The shot leaves a streak behind (a rocket's own smoke trail is enough).</summary>
    public bool streak = true;

    public void Apply(bool playerSide)
    {
        if (playerCore.IsSet()) playerCore.SetActive(playerSide);
        if (enemyCore.IsSet()) enemyCore.SetActive(!playerSide);
        if (!trail.IsSet()) return;
        Color c = playerSide ? playerTrail : enemyTrail;
        trail.Color = c;
        trail.EndColor = c.WithAlpha(0f);
    }
}
