
/*
 * Builds small zones, weapons and bikes in code, and an action that puts such lists into a
 * GameEconomyController. TestGame.Start accepts that action as its catalogue argument and hands it
 * on to MainScene.Build.
 */
namespace Lanefire.Game.Tests.Support;

/// <summary>Small catalogues built in code, for cases the real content does not show well.</summary>
public static class Fixtures
{
    public static ZoneCreator Zone(string name, int waves, int enemiesPerWave = 1)
    {
        var z = new ZoneCreator { name = name, LevelLength = 40f };
        z.mission = new MissionScriptableObject { name = name + "_mission", missionType = Enums.MissionType.Package };
        for (int i = 0; i < waves; i++)
        {
            var w = new ZoneCreator.Wave();
            // The same scout record from the shared real content is added each time, so a test
            // that changed one enemy would change it for the others too.
            for (int e = 0; e < enemiesPerWave; e++) w.Enemies.Add(TestGame.Content.Enemies["scout"]);
            z.EnemyWaves.Add(w);
        }
        return z;
    }

    public static WeaponScriptableObject Weapon(string id) => new() { Id = id, name = id, Title = id };

    public static BikeScriptableObject Bike(string name) => new() { name = name };

    /// <summary>Replaces the catalogue's lists; null leaves a list as authored.</summary>
    public static Action<Lanefire.Game.GameEconomyController> Catalogue(
        ZoneCreator[]? zones = null, string[]? weapons = null, string[]? bikes = null, string? defaults = null) => c =>
    {
        // The work happens when the action is invoked, so each run makes new lists. An empty array
        // is not null and therefore empties the list.
        if (zones != null) c.zones = new List<ZoneCreator>(zones);
        if (weapons != null)
        {
            c.weapons = new List<WeaponScriptableObject>();
            foreach (string id in weapons) c.weapons.Add(Weapon(id));
        }
        if (bikes != null)
        {
            c.bikes = new List<BikeScriptableObject>();
            foreach (string b in bikes) c.bikes.Add(Bike(b));
        }
        if (defaults != null) c.defaultSelectedWeapons = defaults;
    };
}
