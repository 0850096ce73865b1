using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>One enemy crew: a bike, its driver and optionally an attacker seated backwards.</summary>
public sealed class EnemyScriptableObject : DataAsset
{
    public BikeScriptableObject? bike;
    public Enemy driver = new();
    /// <summary>A record with no <see cref="Enemy.characterPref"/> means the crew has no attacker.</summary>
    public Enemy passenger = new();

    /// <summary>One enemy rider.</summary>
    public sealed class Enemy
    {
        /// <summary>In hundreds (0.2 gives 20 hit points); the driver's value is also the bike's.</summary>
        public float health = 0.2f;
        public SceneObject? characterPref;
        /// <summary>Null: the rider is unarmed.</summary>
        public WeaponScriptableObject? weaponAsset;
    }
}
