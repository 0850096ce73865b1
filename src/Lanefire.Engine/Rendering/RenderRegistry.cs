using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanefire.Engine;

/// <summary>
/// What the window draws, kept up to date as components go live and unlive, so that drawing walks plain lists and
/// allocates nothing: mesh renderers, the sun, the camera view (the brain's pose with the shakes), particle
/// effects, trails and the screen flash, plus the scene's <see cref="RenderSettings"/>.
/// Each frame, last of the systems and after LateUpdate, it moves the virtual cameras and then the brains.
/// The spans it hands out are valid until a component goes live or unlive (do not keep them across frames).
/// </summary>
public sealed class RenderRegistry : EngineSystem
{
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    readonly List<MeshRenderer> _renderers = new();
    readonly List<DirectionalLight> _lights = new();
    readonly List<Camera> _cameras = new();
    readonly List<VirtualCamera> _virtualCameras = new();
    readonly List<CameraBrain> _brains = new();
    long _activations;

    /// <summary>After the effects, so the brain sees this frame's camera shakes.</summary>
    public override int Order => 1000;

    public RenderSettings Settings { get; } = new();

    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(_renderers);
    public ReadOnlySpan<DirectionalLight> Lights => CollectionsMarshal.AsSpan(_lights);
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);
    public ReadOnlySpan<VirtualCamera> VirtualCameras => CollectionsMarshal.AsSpan(_virtualCameras);

    /// <summary>The first live brain (the game has one, on the main camera).</summary>
    public CameraBrain? Brain => _brains.Count > 0 ? _brains[0] : null;

    /// <summary>The camera the window draws through: the first live one.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The first live directional light, or null (the window then uses the default sun below).</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    public Vector3 SunDirection => Sun?.Direction ?? DefaultSunDirection;
    /// <summary>The sun's colour times its intensity.</summary>
    public Color SunColor => Sun is { } s ? (s.Color * s.Intensity) with { A = 1f } : new Color(1f, 0.97f, 0.9f);
    public Color AmbientColor => Sun?.AmbientColor ?? new Color(0.45f, 0.48f, 0.55f);

    /// <summary>
    /// The view of this frame: the main camera's object pose, or the draw pose of a brain on the same object (its
    /// output plus the camera shakes). False when no camera is live.
    /// </summary>
    public bool TryGetView(out CameraView view)
    {
        Camera? cam = MainCamera;
        if (cam == null)
        {
            view = default;
            return false;
        }
        Vector3 pos = cam.Transform.Position;
        Quaternion rot = cam.Transform.Rotation;
        if (cam.TryGetComponent(out CameraBrain brain) && brain.Live)
        {
            pos = brain.DrawPosition;
            rot = brain.DrawRotation;
        }
        view = new CameraView(pos, rot, cam.FieldOfView, cam.Near, cam.EffectiveFar, cam.ClearColor);
        return true;
    }

    /// <summary>The live particle effects (draw each one's <see cref="ParticleEffect.Particles"/>).</summary>
    public ReadOnlySpan<ParticleEffect> Particles => Host.FindSystem<EffectsSystem>() is { } fx ? fx.Particles : default;

    /// <summary>The live trails (draw each one's points).</summary>
    public ReadOnlySpan<Trail> Trails => Host.FindSystem<EffectsSystem>() is { } fx ? fx.Trails : default;

    /// <summary>The screen flash to lay over the frame; alpha 0 when none.</summary>
    public Color FlashColor => Host.FindSystem<EffectsSystem>()?.Flash.Current ?? Color.Clear;

    internal void Add(MeshRenderer r) => _renderers.AddClean(r);
    internal void Remove(MeshRenderer r) => _renderers.Remove(r);
    internal void AddLight(DirectionalLight l) => _lights.Add(l);
    internal void RemoveLight(DirectionalLight l) => _lights.Remove(l);
    internal void AddCamera(Camera c) => _cameras.AddClean(c);
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddBrain(CameraBrain b) => _brains.Add(b);
    internal void RemoveBrain(CameraBrain b) => _brains.Remove(b);

    internal void AddVirtualCamera(VirtualCamera v)
    {
        v.ActivationStamp = ++_activations;
        _virtualCameras.AddClean(v);
    }

    internal void RemoveVirtualCamera(VirtualCamera v) => _virtualCameras.Remove(v);

    protected internal override void EndOfFrame()
    {
        float dt = Host.Time.FrameDeltaTime;
        for (int i = 0; i < _virtualCameras.Count; i++) _virtualCameras[i].UpdateState(dt);
        Vector3 shakePos = Vector3.Zero, shakeEuler = Vector3.Zero;
        Host.FindSystem<EffectsSystem>()?.Shakes.Sample(out shakePos, out shakeEuler);
        for (int i = 0; i < _brains.Count; i++) _brains[i].UpdateBrain(Host, shakePos, shakeEuler);
    }

    protected internal override void SceneUnloaded() => Settings.ResetToDefaults();
}
