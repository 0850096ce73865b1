using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Plays named states, each a procedural clip, on the object's hierarchy and, with a <see cref="HumanoidRig"/>, runs
/// the inverse-kinematics pass. Each frame, after the frame tweens and before LateUpdate, an enabled animator:
/// <list type="number">
/// <item>puts the rig's bones back into their rest pose;</item>
/// <item>advances and samples the current state;</item>
/// <item>calls <c>OnAnimatorIK(0)</c> on the started, enabled behaviours of its own object;</item>
/// <item>applies the bone rotations set there, then the four limb goals (feet first, then hands).</item>
/// </list>
/// So what LateUpdate and the drawing see is the pose of this frame. A disabled animator does none of this: the pose
/// stays as it is, and a <see cref="Ragdoll"/> on its object takes the bones over (and gives them back when the
/// animator is enabled again). The state and its time are kept while disabled and go on when enabled.
/// </summary>
public sealed class Animator : Behaviour
{
    const int Goals = 4;

    readonly List<AnimatorState> _states = new();
    int _current = -1;
    double _time;
    bool _fresh;           // the state was just played: the next sample shows its start
    bool _defaultTried;
    Transform?[][]? _bindings;
    float _speed = 1f;

    // Inverse kinematics, indexed by IKGoal and IKHint (same order).
    readonly Vector3[] _goalPosition = new Vector3[Goals];
    readonly Quaternion[] _goalRotation = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    readonly float[] _goalPositionWeight = new float[Goals];
    readonly float[] _goalRotationWeight = new float[Goals];
    readonly Vector3[] _hintPosition = new Vector3[Goals];
    readonly float[] _hintWeight = new float[Goals];
    readonly Quaternion[] _boneRotation = new Quaternion[HumanoidRig.BoneCount];
    readonly bool[] _boneRotationSet = new bool[HumanoidRig.BoneCount];

    internal int SystemSlot = -1;

    /// <summary>The rig the pass works on; by default the <see cref="HumanoidRig"/> on this object.</summary>
    public HumanoidRig? Rig { get; set; }

    /// <summary>Whether the layer runs the inverse-kinematics pass (only a rigged animator has one).</summary>
    public bool IKPass { get; set; } = true;

    /// <summary>Plays in real time, ignoring the time scale (screens shown while paused).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state entered when the animator first goes live without having been told to play one.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the speed of every state; 0 freezes the play head (the pass still runs).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Raised with the event's name when the play head passes a clip event; runs inside the animation pass.</summary>
    public GameEvent<string> ClipEvent { get; private set; } = new();

    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? CurrentState => _current >= 0 ? _states[_current] : null;
    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds since the current state started, loops included.</summary>
    public float StateTime => (float)_time;

    /// <summary>
    /// Play time over the clip's length: 0 at the start, 1 at the end; a looping state goes on past 1 (the whole part
    /// counts loops). A clip of no length reads 1.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            if (_current < 0) return 0f;
            float length = _states[_current].Clip.Length;
            return length > 0f ? (float)(_time / length) : 1f;
        }
    }

    /// <summary>True while a state plays: a looping one always, another until its end.</summary>
    public bool IsPlaying => _current >= 0 && (_states[_current].Clip.Loop || NormalizedTime < 1f);

    public bool IsInState(string name) => _current >= 0 && _states[_current].Name == name;

    /// <summary>Adds a state (or replaces the one of the same name).</summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        var state = new AnimatorState(name, clip, float.IsFinite(speed) ? speed : 1f);
        int i = IndexOf(name);
        if (i >= 0) _states[i] = state;
        else _states.Add(state);
        _bindings = null;
        return state;
    }

    public bool HasState(string name) => IndexOf(name) >= 0;

    /// <summary>Plays the state from its start; shown from this frame's pass on. An unknown name is logged and ignored.</summary>
    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>Plays the state from the given point of its length (0 start, 1 end).</summary>
    public void Play(string stateName, float normalizedTime)
    {
        int i = IndexOf(stateName);
        if (i < 0)
        {
            SceneObject.Scene?.Host.Log.Warning($"Animator on '{Name}' has no state '{stateName}'.");
            return;
        }
        _current = i;
        float t = float.IsFinite(normalizedTime) ? MathF.Max(normalizedTime, 0f) : 0f;
        _time = t * _states[i].Clip.Length;
        _fresh = true;
    }

    /// <summary>Forgets which transforms the tracks drive, after the hierarchy has been rebuilt.</summary>
    public void Rebind() => _bindings = null;

    // ---- Humanoid ----

    /// <summary>The transform of a humanoid bone, or null without a rig or that bone.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => ActiveRig?.GetBone(bone);

    /// <summary>
    /// A world position for a limb's end. Goals (position, rotation and their weights) hold for the pass that
    /// follows and are cleared after it: set them in every <c>OnAnimatorIK</c>.
    /// </summary>
    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        if (IsFinite(position)) _goalPosition[(int)goal] = position;
    }

    /// <summary>A world rotation for a limb's end, in the rig's goal frame (see <see cref="HumanoidRig.GetGoalFrame"/>).</summary>
    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        if (float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W)
            && rotation.LengthSquared() > 1e-12f)
            _goalRotation[(int)goal] = Quaternion.Normalize(rotation);
    }

    /// <summary>0 leaves the animated position, 1 reaches the goal, between is that far along the way.</summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) => _goalPositionWeight[(int)goal] = Weight(weight);

    public void SetIKRotationWeight(IKGoal goal, float weight) => _goalRotationWeight[(int)goal] = Weight(weight);

    public Vector3 GetIKPosition(IKGoal goal) => _goalPosition[(int)goal];
    public Quaternion GetIKRotation(IKGoal goal) => _goalRotation[(int)goal];
    public float GetIKPositionWeight(IKGoal goal) => _goalPositionWeight[(int)goal];
    public float GetIKRotationWeight(IKGoal goal) => _goalRotationWeight[(int)goal];

    /// <summary>Where a knee or elbow should point. Hint positions and weights are kept from pass to pass.</summary>
    public void SetIKHintPosition(IKHint hint, Vector3 position)
    {
        if (IsFinite(position)) _hintPosition[(int)hint] = position;
    }

    public void SetIKHintPositionWeight(IKHint hint, float weight) => _hintWeight[(int)hint] = Weight(weight);
    public Vector3 GetIKHintPosition(IKHint hint) => _hintPosition[(int)hint];

    /// <summary>The hint weight as the animator holds it (what the last pass set).</summary>
    public float GetIKHintPositionWeight(IKHint hint) => _hintWeight[(int)hint];

    /// <summary>A bone's local rotation for the pass that follows, replacing the animated one; cleared after it.</summary>
    public void SetBoneLocalRotation(HumanBone bone, Quaternion localRotation)
    {
        if (!float.IsFinite(localRotation.X) || !float.IsFinite(localRotation.Y) || !float.IsFinite(localRotation.Z)
            || !float.IsFinite(localRotation.W) || localRotation.LengthSquared() < 1e-12f) return;
        _boneRotation[(int)bone] = Quaternion.Normalize(localRotation);
        _boneRotationSet[(int)bone] = true;
    }

    HumanoidRig? ActiveRig
    {
        get
        {
            HumanoidRig? rig = Rig;
            if (rig.IsSet()) return rig;
            rig = GetComponent<HumanoidRig>();
            Rig = rig;
            return rig;
        }
    }

    // ---- The pass ----

    /// <summary>One frame of this animator: rest pose, clip, IK moment, goals.</summary>
    internal void Evaluate(GameTime time)
    {
        if (!_defaultTried)
        {
            _defaultTried = true;
            if (_current < 0 && DefaultState != null) Play(DefaultState);
        }
        HumanoidRig? rig = ActiveRig;
        rig?.ResetToRestPose();

        if (_current >= 0) Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.FrameDeltaTime);

        if (rig == null || !IKPass) return;
        CallIKMoment();
        if (!Live) return; // switched off inside the moment: leave the pose alone
        ApplyIK(rig);
    }

    void Advance(float dt)
    {
        AnimatorState state = _states[_current];
        AnimationClip clip = state.Clip;
        double length = clip.Length;
        double previous = _time;
        bool fresh = _fresh;
        if (!fresh) _time += dt * _speed * state.Speed;
        if (_time < 0.0) _time = 0.0;
        _fresh = false;

        float sampleTime;
        if (length <= 0.0) sampleTime = 0f;
        else if (clip.Loop) sampleTime = (float)(_time - Math.Floor(_time / length) * length);
        else sampleTime = (float)Math.Min(_time, length);

        Sample(_current, sampleTime);
        if (clip.Events.Count > 0) RaiseEvents(clip, fresh ? _time - 1e-7 : previous, _time, length);
    }

    void Sample(int stateIndex, float t)
    {
        Transform?[] targets = Bindings(stateIndex);
        IReadOnlyList<AnimationTrack> tracks = _states[stateIndex].Clip.Tracks;
        for (int i = 0; i < targets.Length; i++)
        {
            Transform? target = targets[i];
            AnimationTrack track = tracks[i];
            if (target == null || target.SceneObject.IsDestroyed || track.KeyCount == 0) continue;
            Vector4 v = track.Sample(t);
            switch (track.Property)
            {
                case TrackProperty.LocalPosition: target.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
                case TrackProperty.LocalRotation: target.LocalRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
                case TrackProperty.LocalScale: target.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
                default: track.Apply!(target.SceneObject, v.X); break;
            }
        }
    }

    // Events in (from, to]; a loop that wrapped raises the end of the old round and the start of the new one,
    // at most one whole round per frame.
    void RaiseEvents(AnimationClip clip, double from, double to, double length)
    {
        IReadOnlyList<AnimationClipEvent> events = clip.Events;
        if (!clip.Loop || length <= 0.0)
        {
            double cap = Math.Max(length, 0.0);
            double a = Math.Min(from, cap), b = Math.Min(to, cap);
            if (b > a || from < 0.0) RaiseRange(events, a, b);
            return;
        }
        if (to - from >= length)
        {
            RaiseRange(events, -1.0, length);
            return;
        }
        double fromLocal = from < 0.0 ? -1.0 : from - Math.Floor(from / length) * length;
        double toLocal = to - Math.Floor(to / length) * length;
        if (Math.Floor(to / length) > Math.Floor(Math.Max(from, 0.0) / length))
        {
            RaiseRange(events, fromLocal, length);
            RaiseRange(events, -1.0, toLocal);
        }
        else RaiseRange(events, fromLocal, toLocal);
    }

    void RaiseRange(IReadOnlyList<AnimationClipEvent> events, double from, double to)
    {
        for (int i = 0; i < events.Count; i++)
        {
            AnimationClipEvent e = events[i];
            if (e.Time > from && e.Time <= to) ClipEvent.Invoke(e.Name);
        }
    }

    Transform?[] Bindings(int stateIndex)
    {
        if (_bindings == null || _bindings.Length != _states.Count) _bindings = new Transform?[_states.Count][];
        Transform?[]? b = _bindings[stateIndex];
        IReadOnlyList<AnimationTrack> tracks = _states[stateIndex].Clip.Tracks;
        if (b != null && b.Length == tracks.Count) return b;
        b = new Transform?[tracks.Count];
        HumanoidRig? rig = ActiveRig;
        for (int i = 0; i < tracks.Count; i++)
        {
            AnimationTrack track = tracks[i];
            b[i] = track.Bone is HumanBone bone ? rig?.GetBone(bone)
                : track.Path.Length == 0 ? Transform
                : Transform.Find(track.Path);
        }
        _bindings[stateIndex] = b;
        return b;
    }

    void CallIKMoment()
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        EngineHost host = Host;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.Live || !b.Started) continue;
            if ((MomentCache.Of(b.GetType()) & Moments.OnAnimatorIK) == 0) continue;
            host.Call(b, static x => x.CallOnAnimatorIK(0), Moments.OnAnimatorIK);
        }
    }

    void ApplyIK(HumanoidRig rig)
    {
        // Bones first: the spine and chest carry the shoulders that the hands then reach from.
        for (int i = 0; i < HumanoidRig.BoneCount; i++)
        {
            if (!_boneRotationSet[i]) continue;
            _boneRotationSet[i] = false;
            Transform? bone = rig.GetBone((HumanBone)i);
            if (bone != null) bone.LocalRotation = _boneRotation[i];
        }

        Quaternion rootRotation = rig.Transform.Rotation;
        for (int g = 0; g < Goals; g++)
        {
            float pw = _goalPositionWeight[g], rw = _goalRotationWeight[g];
            _goalPositionWeight[g] = 0f;
            _goalRotationWeight[g] = 0f;
            if (pw <= 0f && rw <= 0f) continue;
            HumanoidRig.LimbBones((IKGoal)g, out HumanBone u, out HumanBone m, out HumanBone e);
            Transform? upper = rig.GetBone(u), middle = rig.GetBone(m), end = rig.GetBone(e);
            if (upper == null || middle == null || end == null) continue;
            TwoBoneIK.Solve(upper, middle, end, _goalPosition[g], pw, _goalRotation[g] * rig.GetGoalFrame((IKGoal)g), rw,
                _hintPosition[g], _hintWeight[g], rootRotation.Rotate(rig.GetBendDirection((IKGoal)g)), rig.GetHinge((IKGoal)g));
        }
    }

    int IndexOf(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].Name == name) return i;
        return -1;
    }

    static float Weight(float w) => float.IsFinite(w) ? MathX.Clamp01(w) : 0f;
    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal override void OnLiveChanged(bool live)
    {
        AnimationSystem system = Host.GetSystem<AnimationSystem>();
        if (live) system.Add(this);
        else system.Remove(this);
        // Switched on or off by its own flag, not by its object's activation or destruction: a ragdoll here follows.
        if (live || (!Enabled && !MarkedForDestroy && !SceneObject.MarkedForDestroy && SceneObject.ActiveInHierarchy))
            GetComponent<Ragdoll>()?.AnimatorSwitched(live);
    }

    protected override void OnCopied(Component original)
    {
        // The copy binds its own transforms on first use; state lists are shared records, copied by the instantiator.
        _bindings = null;
        SystemSlot = -1;
    }
}
