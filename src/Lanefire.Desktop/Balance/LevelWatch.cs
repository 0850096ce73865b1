using Lanefire.Engine;

namespace Lanefire.Desktop;

/// <summary>
/// Watches the game from outside, frame by frame: a level begins when the chase starts playing and ends when it is
/// won (the wave beaten) or lost (the failure screen); the numbers are read just before the scene reloads.
/// </summary>
public sealed class LevelWatch(EngineHost host, int seed)
{
    public List<LevelResult> Results { get; } = new();

    /// <summary>True while a level is being played.</summary>
    public bool InLevel => _inLevel;

    GameController? _game;
    bool _inLevel;
    // After a level ends its flags stay up until the scene reloads: no new level until then.
    GameController? _ended;
    int _zone, _level;
    double _startTime;
    // The rider's tally, kept each frame: it is gone once the scene reloads.
    int _shots, _hits;

    public void AfterFrame()
    {
        if (!_game.IsSet() || _game!.SceneObject.Scene?.Host != host) _game = host.FindFirst<GameController>();
        if (!_game.IsSet()) return;
        ZoneController? zone = host.FindFirst<ZoneController>();
        if (!_inLevel)
        {
            if (_ended != null && _ended == _game && _game!.isPlaying) return;
            _ended = null;
            if (_game!.isPlaying && zone.IsSet() && zone!.tempBike.IsSet())
            {
                _inLevel = true;
                _zone = _game.zoneIndex;
                _level = _game.waveIndex;
                _startTime = host.Time.TimeSinceStart;
                _shots = _hits = 0;
            }
            return;
        }
        if (zone.IsSet() && zone!.tempCharacter.IsSet())
        {
            _shots = zone.tempCharacter!.shotsFired;
            _hits = zone.tempCharacter.hits;
        }
        bool won = zone.IsSet() && (zone!.isLevelCompleted || zone.isZoneCompleted);
        bool lost = _game!.levelFailedUIController.IsSet() && _game.levelFailedUIController!.SceneObject.ActiveInHierarchy;
        bool tooLong = host.Time.TimeSinceStart - _startTime > BalanceRun.MaxLevelSeconds;
        if (won || lost || tooLong || !zone.IsSet()) End(won && !lost, zone);
    }

    /// <summary>A level still going when the run stops counts as lost.</summary>
    public void EndUnfinished()
    {
        if (_inLevel) End(false, host.FindFirst<ZoneController>());
    }

    void End(bool won, ZoneController? zone)
    {
        _inLevel = false;
        _ended = _game;
        float health = zone.IsSet() && zone!.tempCharacter.IsSet() ? MathF.Max(0f, zone.tempCharacter!.currentHealth) : 0f;
        int killed = 0;
        if (zone.IsSet())
            foreach ((EnemyAI _, CharacterController _, BikeController bike) in zone!.enemies)
                if (!bike.IsSet() || bike._isDead) killed++;
        Results.Add(new LevelResult(_zone, _level, seed, won, host.Time.TimeSinceStart - _startTime, health, _shots, _hits, killed));
    }
}
