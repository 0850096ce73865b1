using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>
/// A rider: for now only what the bike's seats need (which seat it has, whether it is the player's) and its death,
/// which kills its bike. The rider build grows it.
/// </summary>
public sealed class CharacterController : Behaviour
{
    /// <summary>The seat the bike gave this rider.</summary>
    public Enums.CharacterType characterType;
    /// <summary>Marks the player's rider (and so the player's bike).</summary>
    public bool isPLayer;
    bool isDead;

    public bool _isDead => isDead;

    /// <summary>Kills the rider at once, and with it the bike it sits on. A dead rider ignores it.</summary>
    public void DieImmediatly()
    {
        if (isDead) return;
        isDead = true;
        BikeController? bike = GetComponentInParent<BikeController>();
        if (bike.IsSet()) bike.Die();
    }
}
