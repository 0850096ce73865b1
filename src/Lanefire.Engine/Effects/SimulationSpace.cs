namespace Lanefire.Engine;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>Left behind in the world as the emitter moves (exhaust, smoke, dust).</summary>
    World,
    /// <summary>Carried along with the emitter (a muzzle flash, wind around the bike).</summary>
    Local,
}
