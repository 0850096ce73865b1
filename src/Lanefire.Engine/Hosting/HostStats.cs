using System.Diagnostics;

namespace Lanefire.Engine;

/// <summary>
/// What the loop measures about itself for a performance display: physics steps per frame and the time they took,
/// and the live scene's size. Timing runs only while <see cref="Timing"/> is on, so a game nobody watches pays
/// nothing for it. The values describe the last completed frame and stay valid until the next one.
/// </summary>
public sealed class HostStats
{
    readonly EngineHost _host;
    long _stepStart, _worldStart;

    internal HostStats(EngineHost host) => _host = host;

    /// <summary>Whether the physics steps are timed (a few clock reads per step).</summary>
    public bool Timing { get; set; }

    /// <summary>Physics steps the last frame ran (0 when the frame's time did not fill one).</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Seconds the last frame spent in its physics steps: FixedUpdate, step waits and tweens, the world step and its callbacks.</summary>
    public double StepSecondsLastFrame { get; private set; }

    /// <summary>Of <see cref="StepSecondsLastFrame"/>, the seconds spent in the world steps themselves (Jitter2 and its callbacks).</summary>
    public double WorldSecondsLastFrame { get; private set; }

    /// <summary>Rigid bodies live in the physics world.</summary>
    public int BodyCount => _host.FindSystem<PhysicsWorld>()?.BodyCount ?? 0;

    /// <summary>Objects in the current scene and how many of them are active in the hierarchy (templates kept out of the scene are not counted).</summary>
    public void CountSceneObjects(out int total, out int active)
    {
        total = active = 0;
        IReadOnlyList<SceneObject> roots = _host.Scenes.Current.Roots;
        for (int i = 0; i < roots.Count; i++) Count(roots[i].Transform, ref total, ref active);
    }

    static void Count(Transform t, ref int total, ref int active)
    {
        total++;
        if (t.SceneObject.ActiveInHierarchy) active++;
        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++) Count(children[i], ref total, ref active);
    }

    // ---- The loop's hooks ----

    internal void BeginFrame()
    {
        StepsLastFrame = 0;
        StepSecondsLastFrame = 0;
        WorldSecondsLastFrame = 0;
    }

    internal void BeginStep()
    {
        StepsLastFrame++;
        if (Timing) _stepStart = _worldStart = Stopwatch.GetTimestamp();
    }

    internal void BeginWorld()
    {
        if (Timing) _worldStart = Stopwatch.GetTimestamp();
    }

    internal void EndStep()
    {
        if (!Timing) return;
        long now = Stopwatch.GetTimestamp();
        StepSecondsLastFrame += (now - _stepStart) / (double)Stopwatch.Frequency;
        WorldSecondsLastFrame += (now - _worldStart) / (double)Stopwatch.Frequency;
    }
}
