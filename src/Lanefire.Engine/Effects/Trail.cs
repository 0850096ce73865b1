using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// A ribbon left behind by its object while <see cref="Emitting"/>: the engine records world points (a new one each
/// time the object has moved <see cref="MinVertexDistance"/> from the last; the newest follows the object) and drops
/// each after <see cref="Lifetime"/> seconds (the trail's time) of game time. Nothing is recorded while not emitting, and going unlive
/// clears the trail. The window draws the points oldest first, from <see cref="Width"/> and <see cref="Color"/> at
/// the head to <see cref="EndWidthFactor"/> and <see cref="EndColor"/> at the tail. At most <see cref="MaxPoints"/>.
/// </summary>
public sealed class Trail : Behaviour
{
    TrailPoint[] _points = Array.Empty<TrailPoint>();
    int _start, _count;      // ring buffer, oldest at _start
    float _clock;
    bool _headFixed = true;  // false: the newest point is the head and follows the object
    int _maxPoints = 128;

    public bool Emitting { get; set; } = true;

    /// <summary>Seconds a point lives: the trail's time.</summary>
    public float Lifetime { get; set; } = 0.5f;

    public float Width { get; set; } = 0.2f;
    public float EndWidthFactor { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public float MinVertexDistance { get; set; } = 0.1f;
    public TrailAlignment Alignment { get; set; } = TrailAlignment.View;

    public int MaxPoints
    {
        get => _maxPoints;
        set
        {
            int v = Math.Clamp(value, 2, 10_000);
            if (v == _maxPoints) return;
            _maxPoints = v;
            Clear();
            _points = Array.Empty<TrailPoint>();
        }
    }

    public int PointCount => _count;

    /// <summary>The trail's clock: seconds of game time it has run.</summary>
    public float Clock => _clock;

    /// <summary>Point <paramref name="index"/>, 0 the oldest.</summary>
    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[(_start + index) % _points.Length];
    }

    /// <summary>0 for a point just made, 1 for one about to drop.</summary>
    public float AgeFraction(in TrailPoint p) => Lifetime > 0f ? MathX.Clamp01((_clock - p.BirthTime) / Lifetime) : 1f;

    public float WidthAt(in TrailPoint p) => Width * MathX.LerpUnclamped(1f, EndWidthFactor, AgeFraction(p));
    public Color ColorAt(in TrailPoint p) => Color.Lerp(Color, EndColor, AgeFraction(p));

    public void Clear()
    {
        _start = 0;
        _count = 0;
        _headFixed = true;
    }

    internal void Simulate(float dt)
    {
        _clock += dt;
        while (_count > 0 && _clock - _points[_start].BirthTime >= Lifetime) Drop();
        if (!Emitting)
        {
            _headFixed = true;
            return;
        }
        if (_count < 2) _headFixed = true; // the head's anchor aged out: it becomes an ordinary point
        Transform t = Transform;
        Vector3 pos = t.Position;
        var point = new TrailPoint(pos, t.Up, _clock);
        if (_count == 0)
        {
            Push(point);
            return;
        }
        int last = Index(_count - 1);
        if (_headFixed)
        {
            // Standing still records nothing new.
            if (Vector3.DistanceSquared(_points[last].Position, pos) < 1e-12f) return;
            Push(point);
            _headFixed = false;
            return;
        }
        _points[last] = point;
        if (Vector3.Distance(_points[Index(_count - 2)].Position, pos) >= MinVertexDistance) _headFixed = true;
    }

    int Index(int i) => (_start + i) % _points.Length;

    void Push(in TrailPoint p)
    {
        if (_points.Length != _maxPoints)
        {
            BufferPool<TrailPoint>? pool = SceneObject.Scene?.Host.GetSystem<EffectsSystem>().TrailBuffers;
            pool?.Return(_points);
            _points = pool?.Rent(_maxPoints) ?? new TrailPoint[_maxPoints];
            _start = 0;
            _count = 0;
        }
        if (_count == _points.Length) Drop();
        _points[(_start + _count) % _points.Length] = p;
        _count++;
    }

    void Drop()
    {
        _start = (_start + 1) % _points.Length;
        _count--;
    }

    protected override void OnCopied(Component original)
    {
        _points = Array.Empty<TrailPoint>();
        Clear();
        _clock = 0f;
    }

    internal override void OnLiveChanged(bool live)
    {
        EffectsSystem? fx = SceneObject.Scene?.Host.GetSystem<EffectsSystem>();
        Clear();
        if (fx == null) return;
        if (live) fx.Add(this);
        else
        {
            fx.Remove(this);
            fx.TrailBuffers.Return(_points);
            _points = Array.Empty<TrailPoint>();
        }
    }
}
