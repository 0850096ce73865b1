using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>A weapon: its bullet and its tuning.</summary>
public sealed class WeaponScriptableObject : AccessoryScriptableObject
{
    public SceneObject? BulletPrefab;
    public float Damage;
    /// <summary>The holder fires only at a bike closer than this.</summary>
    public float shootRadius = 6f;
    /// <summary>Shots before a player's slot must reload; negative: unlimited, and no count is shown.</summary>
    public int Capacity = -1;
    public float ReloadDuration = 30f;
    /// <summary>Seconds between bursts.</summary>
    public float FireDelay = 5f;
    public int BulletPerFire = 1;
    public float DurationBeetweenTwoBullets = 0.07f;
}
