using System.Numerics;
using Lanefire.Engine;
using Lanefire.Game.Common;

namespace Lanefire.Game;

/// <summary>
/// Stand-in for the zone and level flow: only what the game controller's flow needs (stage the zone, start the
/// chase with its start events, hand a won level back). The level flow build replaces it.
/// </summary>
public sealed partial class ZoneController : Behaviour
{
    /// <summary>Which road piece comes next; 0 before the zone is set up.</summary>
    public enum State { start = 1, riding = 2, choose_gadget = 3 }

    public State roadState;
    public bool isLevelCompleted;
    public bool isZoneCompleted;
    public int lastPartIndex;
    public Vector3 lastRoadPos;
    public List<SceneObject> activeRoadParts = new();

    /// <summary>How often the zone was staged and the chase started (the stand-in's record).</summary>
    public int StartZoneCount { get; private set; }
    public int StartChasingCount { get; private set; }

    public void StartZone()
    {
        StartZoneCount++;
        isLevelCompleted = false;
        isZoneCompleted = false;
        GameController.MusicController?.SetEnvironment(EnvironmentType.paused);
        if (GameController.Instance?.Zone is { } zone) LayInitialRoad(zone);
        roadState = State.choose_gadget;
    }

    /// <summary>Until the level flow lands the finish is not looked for.</summary>
    void ShowLevelCompletedParts() { }

    public void StartChasing()
    {
        StartChasingCount++;
        GameController game = GameController.Instance;
        game.SendLevelStartEvents();
        if (game.InGameCamera.IsSet()) game.SetActiveCamera(game.InGameCamera);
        GameController.MusicController?.SetEnvironment(EnvironmentType.normal);
        GameController.InGameUIController?.SceneObject.SetActive(true);
    }

    public void LevelCompleted()
    {
        roadState = State.choose_gadget;
        GameController.Instance.LevelCompleted();
    }

    public void ZoneCompleted()
    {
        roadState = State.choose_gadget;
        GameController.Instance.LevelCompleted();
    }
}
