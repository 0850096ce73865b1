using Lanefire.Engine;

namespace Lanefire.Game.Common;

/// <summary>
/// Sits on the music's object beside its audio source and low-pass filter. The game state picks the filter's
/// target: muffled in the menu, open while riding and in slow motion. Menu and slow motion set the cut-off at once;
/// riding lets it glide up a fixed number of hertz per second of scaled time, so pausing freezes it. It also mutes
/// the music for the music switch (a muted source keeps playing, so unmuting resumes where the loop has got to).
/// </summary>
public sealed class MusicController : Behaviour
{
    /// <summary>Within this many hertz of the target the glide rests; it never snaps onto the target.</summary>
    public const float DeadBand = 30f;

    /// <summary>The glide moves the cut-off by this times <see cref="cutOffReqTransientVal"/> hertz per second.</summary>
    public const float GlideFactor = 5f;

    public float cutOffReqNormal = 5007.7f;
    public float cutOffReqPaused = 1007.7f;
    public float cutOffReqSloMo = 5007.7f;
    public float cutOffReqTransientVal = 30f;
    public AudioLowPassFilter? audioLowPassFilter;
    public AudioSource? audioSource;
    public float cutOffReq = 5007.7f;

    /// <summary>The state last set by <see cref="SetEnvironment"/> (normal until then).</summary>
    public EnvironmentType Environment { get; private set; } = EnvironmentType.normal;

    /// <summary>True unless the music switch has muted the source.</summary>
    public bool IsMusicOn => !(audioSource.IsSet() && audioSource.Mute);

    /// <summary>The music's object of a scene: the looping music on a source, its low-pass filter and this controller.</summary>
    public static MusicController Create(Scene scene, GameSounds sounds, string name = "Music")
    {
        SceneObject music = scene.Create(name);
        AudioSource source = music.AddComponent<AudioSource>();
        source.Clip = sounds.Music;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = MusicVolume;
        AudioLowPassFilter filter = music.AddComponent<AudioLowPassFilter>();
        MusicController controller = music.AddComponent<MusicController>();
        controller.audioSource = source;
        controller.audioLowPassFilter = filter;
        return controller;
    }

    /// <summary>The music sits under the effects: loud enough to drive, quiet enough that a shot cuts through.</summary>
    public const float MusicVolume = 0.8f;

    protected override void Awake()
    {
        // Muffled from the first sample on.
        if (audioLowPassFilter.IsSet()) audioLowPassFilter.CutoffFrequency = cutOffReqPaused;
        // A stored switch that is off starts the music muted: the player turned it off and expects silence.
        SettingsStore settings = Host.Settings;
        if (settings.HasKey(ProgressKeys.MusicStatus) && settings.GetInt(ProgressKeys.MusicStatus) != 1) ToggleMusic(false);
    }

    public void SetEnvironment(EnvironmentType environmentType)
    {
        switch (environmentType)
        {
            case EnvironmentType.paused:
                cutOffReq = cutOffReqPaused;
                SetCutoff(cutOffReqPaused);
                break;
            case EnvironmentType.slomo:
                cutOffReq = cutOffReqSloMo;
                SetCutoff(cutOffReqSloMo);
                break;
            case EnvironmentType.normal:
                cutOffReq = cutOffReqNormal;
                break;
            default:
                return;
        }
        Environment = environmentType;
    }

    public void ToggleMusic(bool status)
    {
        audioSource = GetComponent<AudioSource>();
        audioLowPassFilter = GetComponent<AudioLowPassFilter>();
        if (audioSource.IsSet()) audioSource.Mute = !status;
    }

    protected override void Update()
    {
        if (!audioLowPassFilter.IsSet()) return;
        float current = audioLowPassFilter.CutoffFrequency;
        float d = cutOffReq - current;
        float step = cutOffReqTransientVal * Time.DeltaTime * GlideFactor;
        if (d > DeadBand) audioLowPassFilter.CutoffFrequency = current + step;
        else if (d < -DeadBand) audioLowPassFilter.CutoffFrequency = current - step;
    }

    void SetCutoff(float hz)
    {
        if (audioLowPassFilter.IsSet()) audioLowPassFilter.CutoffFrequency = hz;
    }
}
