namespace Lanefire.Engine;

/// <summary>
/// A service of the host (physics, tweens, UI, animation, cameras, audio...) with hooks at fixed places of the frame.
/// Made on first use through <see cref="EngineHost.GetSystem{T}"/>; hooks run in ascending <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    public EngineHost Host { get; internal set; } = null!;

    /// <summary>Sorts systems within each hook; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Once, right after the system is made.</summary>
    protected internal virtual void Initialize() { }

    /// <summary>In each physics step, after FixedUpdate: physics-step tweens.</summary>
    protected internal virtual void AfterFixedUpdate() { }

    /// <summary>In each physics step: the world step and its trigger and collision callbacks.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>After the physics steps of a frame (interpolated poses are shown from here on).</summary>
    protected internal virtual void AfterPhysics() { }

    /// <summary>After Start, before Update: the UI's pointer events.</summary>
    protected internal virtual void PointerEvents() { }

    /// <summary>After Update and the timed sequences: frame tweens.</summary>
    protected internal virtual void FrameTweens() { }

    /// <summary>After the frame tweens: animators and their inverse-kinematics pass.</summary>
    protected internal virtual void Animate() { }

    /// <summary>After LateUpdate: cameras, effects, UI layout; the last word before drawing.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>After the old scene's objects are destroyed, before the new one is built.</summary>
    protected internal virtual void SceneUnloaded() { }

    /// <summary>After a new scene has been built and activated.</summary>
    protected internal virtual void SceneLoaded(Scene scene) { }
}
