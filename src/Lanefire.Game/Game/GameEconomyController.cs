using Lanefire.Engine;

namespace Lanefire.Game;

/// <summary>
/// The catalogue of the main scene: zones in play order, every weapon the player can own, the bikes in unlock
/// order and the default weapons. The lists are set by the scene; zones and bikes are extended once at creation.
/// </summary>
public sealed class GameEconomyController : Behaviour
{
    /// <summary>How many entries the creation step appends to the zone and bike lists.</summary>
    public const int ExtensionCount = 100;

    public List<ZoneCreator> zones = new();
    public List<WeaponScriptableObject> weapons = new();
    public List<BikeScriptableObject> bikes = new();
    /// <summary>Authored; nothing reads it.</summary>
    public string defaultUnlockedWeapons = "";
    /// <summary>Weapon Ids joined by "," that the player owns on the first run and at the start of every zone.</summary>
    public string defaultSelectedWeapons = "";

    int _authoredZones = -1, _authoredBikes = -1;

    /// <summary>The zone and bike counts as authored, before the extension.</summary>
    public int AuthoredZoneCount => _authoredZones >= 0 ? _authoredZones : zones.Count;
    public int AuthoredBikeCount => _authoredBikes >= 0 ? _authoredBikes : bikes.Count;

    public bool IsExtended => _authoredZones >= 0;

    protected override void Awake() => EnsureExtended();

    /// <summary>
    /// Appends entry i of each list for i = 0..99, so each list of n entries ends with n + 100 and entry k is
    /// authored entry k mod n. Runs once; the game controller calls it too, so the order of creation steps does
    /// not matter.
    /// </summary>
    public void EnsureExtended()
    {
        if (IsExtended) return;
        _authoredZones = zones.Count;
        _authoredBikes = bikes.Count;
        for (int i = 0; i < ExtensionCount; i++)
        {
            // Every append reads an index below the current length; an empty list (a content fault the loader
            // rejects) is left empty rather than failing here.
            if (bikes.Count > 0) bikes.Add(bikes[i]);
            if (zones.Count > 0) zones.Add(zones[i]);
        }
    }

    /// <summary>The zone at a position counted modulo the list, for any index, negative ones included.</summary>
    public ZoneCreator ZoneAt(long index) => zones[(int)Mod(index, zones.Count)];

    /// <summary>
    /// The bike for a bike index. Inside the extended list this is the entry itself; outside it (negative, or
    /// more than 100 zones beyond the authored bikes) the authored cycle goes on, so the player always rides one.
    /// </summary>
    public BikeScriptableObject BikeAt(long index)
    {
        if (index >= 0 && index < bikes.Count) return bikes[(int)index];
        return bikes[(int)Mod(index, Math.Max(1, AuthoredBikeCount))];
    }

    static long Mod(long value, int count)
    {
        long m = value % count;
        return m < 0 ? m + count : m;
    }
}
