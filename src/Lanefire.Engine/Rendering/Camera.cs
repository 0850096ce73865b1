namespace Lanefire.Engine;

/// <summary>
/// The camera the window draws through: its object's pose (set each frame by a <see cref="CameraBrain"/> on the same
/// object, if there is one), a vertical field of view in degrees, clip distances and the colour behind everything.
/// The registry draws through the first live camera.
/// </summary>
public sealed class Camera : Behaviour
{
    float _fieldOfView = 60f;
    float _near = 0.3f;
    float _far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within 1–179.</summary>
    public float FieldOfView { get => _fieldOfView; set => _fieldOfView = MathX.Clamp(float.IsFinite(value) ? value : 60f, 1f, 179f); }

    /// <summary>Near clip distance, at least 0.01.</summary>
    public float Near { get => _near; set => _near = MathF.Max(float.IsFinite(value) ? value : 0.3f, 0.01f); }

    /// <summary>Far clip distance, always beyond the near one.</summary>
    public float Far { get => _far; set => _far = float.IsFinite(value) ? value : 1000f; }

    /// <summary>The far distance the window uses: beyond the near one.</summary>
    public float EffectiveFar => MathF.Max(_far, _near + 0.01f);

    public Color ClearColor { get; set; } = new(0.53f, 0.7f, 0.9f);

    internal override void OnLiveChanged(bool live)
    {
        RenderRegistry? registry = SceneObject.Scene?.Host.GetSystem<RenderRegistry>();
        if (live) registry?.AddCamera(this);
        else registry?.RemoveCamera(this);
    }
}
