using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Keys of one local value (position, rotation or scale) of one transform over time. The transform is a humanoid
/// bone, or the object at <see cref="Path"/> below the animator's object ("" for the object itself).
/// Keys are kept sorted by time; a key at the time of an existing one replaces it.
/// </summary>
public sealed class AnimationTrack
{
    readonly AnimationClip _clip;
    float[] _times = new float[4];
    Vector4[] _values = new Vector4[4];
    int _count;

    internal AnimationTrack(AnimationClip clip, string path, HumanBone? bone, TrackProperty property, Interpolation interpolation,
        Action<SceneObject, float>? apply = null)
    {
        _clip = clip;
        Apply = apply;
        Path = path;
        Bone = bone;
        Property = property;
        Interpolation = interpolation;
    }

    /// <summary>The relative path of the driven object; empty when <see cref="Bone"/> names it.</summary>
    public string Path { get; }

    /// <summary>The humanoid bone driven, found through the animator's rig; null for a path track.</summary>
    public HumanBone? Bone { get; }

    public TrackProperty Property { get; }

    /// <summary>For a <see cref="TrackProperty.Value"/> track: hands the sampled number to the driven object.</summary>
    public Action<SceneObject, float>? Apply { get; }
    public Interpolation Interpolation { get; set; }
    public int KeyCount => _count;
    public float EndTime => _count == 0 ? 0f : _times[_count - 1];

    public float KeyTime(int index) => _times[index];

    /// <summary>A key. On a rotation track the vector is Euler angles in degrees (z, then x, then y).</summary>
    public AnimationTrack Key(float time, Vector3 value) => Property switch
    {
        TrackProperty.LocalRotation => Key(time, Rotation.Euler(value)),
        TrackProperty.Value => throw new InvalidOperationException($"The value track of '{Path}' takes number keys."),
        _ => Insert(time, new Vector4(value, 0f)),
    };

    /// <summary>A key of a value track.</summary>
    public AnimationTrack Key(float time, float value)
    {
        if (Property != TrackProperty.Value)
            throw new InvalidOperationException($"The {Property} track of '{Path}{Bone}' takes vector keys.");
        return Insert(time, new Vector4(value, 0f, 0f, 0f));
    }

    /// <summary>A rotation key.</summary>
    public AnimationTrack Key(float time, Quaternion value)
    {
        if (Property != TrackProperty.LocalRotation)
            throw new InvalidOperationException($"The {Property} track of '{Path}{Bone}' takes no rotation keys.");
        Quaternion q = Quaternion.Normalize(value);
        return Insert(time, new Vector4(q.X, q.Y, q.Z, q.W));
    }

    AnimationTrack Insert(float time, Vector4 value)
    {
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "A key's time is zero or more.");
        int i = Array.BinarySearch(_times, 0, _count, time);
        if (i >= 0)
        {
            _values[i] = value;
            return this;
        }
        i = ~i;
        if (_count == _times.Length)
        {
            Array.Resize(ref _times, _count * 2);
            Array.Resize(ref _values, _count * 2);
        }
        Array.Copy(_times, i, _times, i + 1, _count - i);
        Array.Copy(_values, i, _values, i + 1, _count - i);
        _times[i] = time;
        _values[i] = value;
        _count++;
        _clip.KeysChanged();
        return this;
    }

    /// <summary>The value at <paramref name="time"/>, holding the first and last keys outside them. Needs a key.</summary>
    internal Vector4 Sample(float time)
    {
        if (_count == 1 || time <= _times[0]) return _values[0];
        if (time >= _times[_count - 1]) return _values[_count - 1];
        int i = Array.BinarySearch(_times, 0, _count, time);
        if (i >= 0) return _values[i];
        int b = ~i, a = b - 1;
        float u = (time - _times[a]) / (_times[b] - _times[a]);
        switch (Interpolation)
        {
            case Interpolation.Step: return _values[a];
            case Interpolation.Smooth: u = u * u * (3f - 2f * u); break;
        }
        if (Property == TrackProperty.LocalRotation)
        {
            Vector4 va = _values[a], vb = _values[b];
            Quaternion q = Quaternion.Slerp(new Quaternion(va.X, va.Y, va.Z, va.W), new Quaternion(vb.X, vb.Y, vb.Z, vb.W), u);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        return Vector4.Lerp(_values[a], _values[b], u);
    }
}
