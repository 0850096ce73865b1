using System.Collections;

namespace Lanefire.Engine;

/// <summary>
/// A component with an enabled flag and the engine's moments. Override only the moments you need; the loop calls
/// only overridden ones (found once per type).
/// Order: <see cref="Awake"/> once when the object is first active in a loaded scene (after the whole scene or copy
/// exists), <see cref="OnEnable"/> whenever it becomes active and enabled, <see cref="Start"/> once before its first
/// frame; then each physics step <see cref="FixedUpdate"/> followed by trigger and collision moments, and each frame
/// <see cref="Update"/>, the animator's <see cref="OnAnimatorIK"/> and <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> when it stops being active or enabled, <see cref="OnDestroy"/> at its destruction.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    // Slots in the host's moment lists (−1: not listed).
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject.Scene?.Host.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy;

    // Shortcuts to the running host's ambient services.
    protected GameTime Time => Host.Time;
    protected InputService Input => Host.Input;
    protected GameRandom Random => Host.Random;
    protected Logger Log => Host.Log;
    protected SceneManager Scenes => Host.Scenes;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnAnimatorIK(int layerIndex) { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    // The loop's way in: the moments stay protected so every assembly overrides them the same way.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- Timed sequences ----

    /// <summary>Runs an iterator as a timed sequence, at once up to its first wait. It stops when this object is destroyed or deactivated.</summary>
    public Sequence StartSequence(IEnumerator routine) => Host.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => SceneObject.Scene?.Host.Sequences.StopAll(this);

    // ---- Delayed calls by method name ----

    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Host.DelayedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => Host.DelayedCalls.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => SceneObject.Scene?.Host.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => SceneObject.Scene?.Host.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => SceneObject.Scene?.Host.DelayedCalls.IsPending(this, methodName) ?? false;
}
