using System.Globalization;
using System.Numerics;
using Lanefire.Engine;

namespace Lanefire.Game.Replay;

/// <summary>
/// The state of a run that a replay must reproduce, as named values in a fixed order: the player's bike pose and
/// speed, every live body, the health of every rider and bike, the wave's counters and the stored progress. Floats
/// are written exactly (round-trip), so two runs give the same text only when they agree bit for bit; the first
/// name whose text differs is the first value that departed.
/// </summary>
public static class GameState
{
    public static List<KeyValuePair<string, string>> Read(EngineHost host)
    {
        var values = new List<KeyValuePair<string, string>>();
        void Put(string name, string value) => values.Add(new(name, value));

        // Found in this host's scene, not through the game's static registry: that may still name another host's.
        GameController? game = host.FindFirst<GameController>();
        ZoneController? zone = host.FindFirst<ZoneController>();
        BikeController? player = zone.IsSet() ? zone!.tempBike : null;
        if (player.IsSet())
        {
            Put("player bike position", Text(player!.Transform.Position));
            Put("player bike rotation", Text(player.Transform.Rotation));
            Put("player bike velocity", player._bodyRb.IsSet() ? Text(player._bodyRb.Velocity) : "none");
        }
        else Put("player bike", "none");

        PhysicsWorld? physics = host.FindSystem<PhysicsWorld>();
        Put("bodies", physics == null ? "none" : $"{physics.BodyCount} {physics.HashBodies():x16}");

        var health = new StateHash();
        List<BikeController> bikes = host.FindAll<BikeController>();
        foreach (BikeController b in bikes)
        {
            health.Add(b.currentHealth);
            health.Add(b._isDead);
        }
        List<CharacterController> riders = host.FindAll<CharacterController>();
        foreach (CharacterController c in riders) health.Add(c.currentHealth);
        Put("health", $"{bikes.Count} bikes {riders.Count} riders {health.Value:x16}");

        Put("wave", game.IsSet() && zone.IsSet()
            ? $"zone {game!.zoneIndex} wave {game.waveIndex} spawned {zone!.enemyIndex} crews {zone.enemies.Count} playing {game.isPlaying}"
            : "none");
        Put("money", game.IsSet() ? game!.money.ToString(CultureInfo.InvariantCulture) : "none");

        var progress = new StateHash();
        var keys = new List<string>(host.Settings.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (string k in keys)
        {
            progress.Add(k);
            progress.Add(host.Settings.GetString(k, ""));
            progress.Add(host.Settings.GetInt(k, 0));
        }
        Put("stored progress", $"{keys.Count} keys {progress.Value:x16}");
        return values;
    }

    /// <summary>All of <see cref="Read"/> in one hash (for a run's last line).</summary>
    public static ulong Hash(EngineHost host)
    {
        var h = new StateHash();
        foreach (KeyValuePair<string, string> kv in Read(host))
        {
            h.Add(kv.Key);
            h.Add(kv.Value);
        }
        return h.Value;
    }

    static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");
    static string Text(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:R}, {q.Y:R}, {q.Z:R}, {q.W:R})");
}
