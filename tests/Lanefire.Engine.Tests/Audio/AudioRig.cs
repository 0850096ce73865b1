using Lanefire.Engine;

namespace Lanefire.Engine.Tests.Audio;

/// <summary>A host with an empty scene, its mixer, and clips and sources made to order; renders are measured by hand.</summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = AudioClip.SampleRate;

    public AudioRig()
    {
        Host = new HeadlessHost();
        Host.Scenes.Register("Audio", _ => { });
        Host.Scenes.LoadNow("Audio");
        Mixer = Host.Engine.GetSystem<AudioMixer>();
    }

    public HeadlessHost Host { get; }
    public AudioMixer Mixer { get; }

    /// <summary>A one-second sine of a whole number of cycles (so it loops without a seam for whole-hertz frequencies).</summary>
    public static AudioClip Sine(double hz, float amplitude = 0.5f, double seconds = 1.0) =>
        AudioClip.Mono($"sine {hz}", Synth.Render(seconds, t => amplitude * (float)Math.Sin(2 * Math.PI * hz * t)));

    /// <summary>A ramp 0, 1, 2... (sample values tell the position they came from).</summary>
    public static AudioClip Ramp(int frames, float scale = 1e-5f)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = i * scale;
        return AudioClip.Mono("ramp", data);
    }

    public static AudioClip Constant(float value, int frames, int channels = 1, float right = float.NaN)
    {
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            data[i * channels] = value;
            if (channels == 2) data[i * channels + 1] = float.IsNaN(right) ? value : right;
        }
        return new AudioClip("constant", data, channels);
    }

    public AudioSource Source(AudioClip? clip, bool loop = true, bool play = true, string name = "source")
    {
        SceneObject o = Host.Scene.Create(name);
        AudioSource s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        if (play) s.Play();
        return s;
    }

    public float[] Render(int frames)
    {
        var buffer = new float[frames * 2];
        Mixer.Render(buffer);
        return buffer;
    }

    public static float[] Left(float[] stereo, int fromFrame = 0) => Channel(stereo, 0, fromFrame);
    public static float[] Right(float[] stereo, int fromFrame = 0) => Channel(stereo, 1, fromFrame);

    static float[] Channel(float[] stereo, int channel, int fromFrame)
    {
        var c = new float[stereo.Length / 2 - fromFrame];
        for (int i = 0; i < c.Length; i++) c[i] = stereo[2 * (i + fromFrame) + channel];
        return c;
    }

    public void Dispose() => Host.Dispose();
}
