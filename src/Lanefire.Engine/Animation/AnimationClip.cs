namespace Lanefire.Engine;

/// <summary>
/// A procedural clip: tracks of keyed local positions, rotations and scales, and named events, over
/// <see cref="Length"/> seconds. Clips are authored once (in a template builder) and shared by every copy of the
/// template: do not change one while animators play it.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> _tracks = new();
    readonly List<AnimationClipEvent> _events = new();
    float _length = -1f;
    float _keyedLength;
    bool _keyedLengthDirty;

    public AnimationClip(string name = "Clip", bool loop = false)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>A looping clip starts over at its end; another holds its last pose.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds; by default the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (_length >= 0f) return _length;
            if (_keyedLengthDirty)
            {
                float l = 0f;
                for (int i = 0; i < _tracks.Count; i++) l = MathF.Max(l, _tracks[i].EndTime);
                for (int i = 0; i < _events.Count; i++) l = MathF.Max(l, _events[i].Time);
                _keyedLength = l;
                _keyedLengthDirty = false;
            }
            return _keyedLength;
        }
        set => _length = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A clip's length is zero or more.");
    }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<AnimationClipEvent> Events => _events;

    /// <summary>The local position track of the object at <paramref name="path"/> ("" for the animator's own object).</summary>
    public AnimationTrack Position(string path, Interpolation interpolation = Interpolation.Linear) =>
        Track(path, null, TrackProperty.LocalPosition, interpolation);

    public AnimationTrack Rotation(string path, Interpolation interpolation = Interpolation.Linear) =>
        Track(path, null, TrackProperty.LocalRotation, interpolation);

    public AnimationTrack Scale(string path, Interpolation interpolation = Interpolation.Linear) =>
        Track(path, null, TrackProperty.LocalScale, interpolation);

    /// <summary>The local position track of a humanoid bone, found through the animator's rig.</summary>
    public AnimationTrack Position(HumanBone bone, Interpolation interpolation = Interpolation.Linear) =>
        Track("", bone, TrackProperty.LocalPosition, interpolation);

    public AnimationTrack Rotation(HumanBone bone, Interpolation interpolation = Interpolation.Linear) =>
        Track("", bone, TrackProperty.LocalRotation, interpolation);

    public AnimationTrack Scale(HumanBone bone, Interpolation interpolation = Interpolation.Linear) =>
        Track("", bone, TrackProperty.LocalScale, interpolation);

    /// <summary>
    /// A number over time handed to <paramref name="apply"/> with the object at <paramref name="path"/> each frame the
    /// clip plays. Pass a static lambda (<c>static (o, v) =&gt; ...</c>) so playing allocates nothing.
    /// </summary>
    public AnimationTrack Value(string path, Action<SceneObject, float> apply, Interpolation interpolation = Interpolation.Linear)
    {
        ArgumentNullException.ThrowIfNull(apply);
        return Track(path, null, TrackProperty.Value, interpolation, apply);
    }

    /// <summary>An event raised when the play head reaches <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string name)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "An event's time is zero or more.");
        int i = 0;
        while (i < _events.Count && _events[i].Time <= time) i++;
        _events.Insert(i, new AnimationClipEvent(time, name));
        _keyedLengthDirty = true;
        return this;
    }

    // The existing track for the same target and property, so authoring in pieces adds to one track.
    AnimationTrack Track(string path, HumanBone? bone, TrackProperty property, Interpolation interpolation,
        Action<SceneObject, float>? apply = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (AnimationTrack t in _tracks)
        {
            if (t.Property == property && t.Bone == bone && t.Path == path && t.Apply == apply)
            {
                t.Interpolation = interpolation;
                return t;
            }
        }
        var track = new AnimationTrack(this, path, bone, property, interpolation, apply);
        _tracks.Add(track);
        return track;
    }

    internal void KeysChanged() => _keyedLengthDirty = true;

    public override string ToString() => $"AnimationClip({Name})";
}
