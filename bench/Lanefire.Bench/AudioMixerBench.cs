using BenchmarkDotNet.Attributes;
using Lanefire.Engine;

namespace Lanefire.Bench;

/// <summary>
/// One mix of 8 looping sources, each with a low-pass whose cut-off moves every mix: what the sound device's thread
/// spends per callback (441 frames: the 10 ms it asks for at a time; 1024: 23 ms), the commands of the moves included.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBench
{
    HeadlessHost _host = null!;
    AudioMixer _mixer = null!;
    readonly List<AudioLowPassFilter> _filters = new();
    float[] _buffer = null!;
    int _tick;

    [Params(false, true)]
    public bool Filtered { get; set; }

    [Params(441, 1024)]
    public int Frames { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _buffer = new float[Frames * 2];
        _host = new HeadlessHost();
        _host.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < 8; i++)
            {
                SceneObject o = scene.Create("source" + i);
                AudioSource s = o.AddComponent<AudioSource>();
                s.Clip = AudioClip.Mono("tone", Synth.Tone(2.0, 110 * (i + 1), Waveform.Saw, new Adsr(0.01f, 0.2f, 0.5f, 0.1f)));
                s.Loop = true;
                s.Volume = 0.2f;
                s.Pitch = i % 2 == 0 ? 1f : 1.25f;
                if (Filtered) _filters.Add(o.AddComponent<AudioLowPassFilter>());
            }
        });
        _host.Scenes.LoadNow("Bench");
        _mixer = _host.Engine.GetSystem<AudioMixer>();
        _mixer.Render(_buffer);
    }

    [Benchmark]
    public void RenderBuffer()
    {
        _tick++;
        for (int i = 0; i < _filters.Count; i++) _filters[i].CutoffFrequency = 1000f + (_tick % 100) * 40f + i;
        _mixer.Render(_buffer);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
