using System.Numerics;

namespace Lanefire.Engine;

/// <summary>
/// Sits on the object with the <see cref="Camera"/> and tells which <see cref="VirtualCamera"/> is live: the highest
/// priority among the live ones, the most recently activated on a tie. When the live camera changes it blends from
/// the old pose to the new one over <see cref="DefaultBlendTime"/>; with no live camera it stays where it was.
/// Each frame, after LateUpdate, it moves its object to the output pose and sets the camera's field of view; the
/// pose the window draws adds the offsets of the camera shakes that are playing.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    VirtualCamera? _live;
    VirtualCamera? _from;            // the outgoing camera, followed while it stays live
    Vector3 _fromPosition;
    Quaternion _fromRotation = Quaternion.Identity;
    float _fromFov = 60f;
    float _blendTime, _blendElapsed;
    BlendCurve _blendCurve;
    bool _blending;
    bool _hasOutput;

    /// <summary>Seconds a blend to a newly live camera takes; 0 cuts.</summary>
    public float DefaultBlendTime { get; set; } = 0.5f;
    public BlendCurve DefaultBlendCurve { get; set; } = BlendCurve.EaseInOut;

    /// <summary>Blend in real time, so blends run on while the game is paused or slowed.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Raised when the live camera changes (new, old), before the blend starts.</summary>
    public event Action<VirtualCamera?, VirtualCamera?>? LiveCameraChanged;

    /// <summary>The live virtual camera, or null when none is live. Worked out anew when read.</summary>
    public VirtualCamera? ActiveVirtualCamera
    {
        get
        {
            Choose();
            return _live;
        }
    }

    public bool IsBlending => _blending;

    /// <summary>0–1 share of the current blend, after the curve; 1 when not blending.</summary>
    public float BlendWeight => _blending ? Evaluate(_blendCurve, _blendElapsed / _blendTime) : 1f;

    public Vector3 OutputPosition { get; private set; }
    public Quaternion OutputRotation { get; private set; } = Quaternion.Identity;
    public float OutputFieldOfView { get; private set; } = 60f;

    /// <summary>The output pose with the camera shakes added: what the window draws through.</summary>
    public Vector3 DrawPosition { get; private set; }
    public Quaternion DrawRotation { get; private set; } = Quaternion.Identity;

    RenderRegistry? Registry => SceneObject.Scene?.Host.GetSystem<RenderRegistry>();

    void Choose()
    {
        RenderRegistry? registry = Registry;
        if (registry == null || !Live) return;
        VirtualCamera? best = null;
        ReadOnlySpan<VirtualCamera> cams = registry.VirtualCameras;
        for (int i = 0; i < cams.Length; i++)
        {
            VirtualCamera c = cams[i];
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        if (best == _live) return;
        VirtualCamera? old = _live;
        _live = best;
        LiveCameraChanged?.Invoke(best, old);
        if (best == null) { _blending = false; return; }
        if (!_hasOutput || DefaultBlendTime <= 0f || DefaultBlendCurve == BlendCurve.Cut)
        {
            _blending = false;
            return;
        }
        // Blend from what the window shows now; mid-blend that is the blended pose, frozen.
        _from = _blending ? null : old;
        _fromPosition = OutputPosition;
        _fromRotation = OutputRotation;
        _fromFov = OutputFieldOfView;
        _blendTime = DefaultBlendTime;
        _blendCurve = DefaultBlendCurve;
        _blendElapsed = 0f;
        _blending = true;
    }

    /// <summary>Called by the registry each frame after the virtual cameras have moved.</summary>
    internal void UpdateBrain(EngineHost host, Vector3 shakePosition, Vector3 shakeEuler)
    {
        float dt = IgnoreTimeScale ? host.Time.UnscaledDeltaTime : host.Time.FrameDeltaTime;
        bool wasBlending = _blending;
        Choose();
        if (_blending && wasBlending) _blendElapsed += dt; // a blend that starts this frame shows its first pose

        Vector3 pos = OutputPosition;
        Quaternion rot = OutputRotation;
        float fov = OutputFieldOfView;
        if (_live != null)
        {
            pos = _live.StatePosition;
            rot = _live.StateRotation;
            fov = _live.FieldOfView;
            if (_blending)
            {
                if (_from != null && _from.Live)
                {
                    _fromPosition = _from.StatePosition;
                    _fromRotation = _from.StateRotation;
                    _fromFov = _from.FieldOfView;
                }
                if (_blendElapsed >= _blendTime) _blending = false;
                else
                {
                    float w = Evaluate(_blendCurve, _blendElapsed / _blendTime);
                    pos = Vector3.Lerp(_fromPosition, pos, w);
                    rot = Quaternion.Slerp(_fromRotation, rot, w);
                    fov = MathX.LerpUnclamped(_fromFov, fov, w);
                }
            }
        }
        else if (!_hasOutput)
        {
            pos = Transform.Position;
            rot = Transform.Rotation;
            fov = TryGetComponent(out Camera cam0) ? cam0.FieldOfView : fov;
        }
        _hasOutput = _hasOutput || _live != null;

        OutputPosition = pos;
        OutputRotation = rot;
        OutputFieldOfView = fov;
        Transform.SetPositionAndRotation(pos, rot);
        if (TryGetComponent(out Camera cam)) cam.FieldOfView = fov;

        DrawPosition = pos + rot.Rotate(shakePosition);
        DrawRotation = shakeEuler == Vector3.Zero ? rot : Quaternion.Normalize(rot * Rotation.Euler(shakeEuler));
    }

    static float Evaluate(BlendCurve curve, float t)
    {
        t = MathX.Clamp01(t);
        return curve switch
        {
            BlendCurve.Cut => 1f,
            BlendCurve.Linear => t,
            BlendCurve.EaseIn => t * t,
            BlendCurve.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }

    internal override void OnLiveChanged(bool live)
    {
        RenderRegistry? registry = Registry;
        if (live) registry?.AddBrain(this);
        else registry?.RemoveBrain(this);
    }
}
