/*
 * Checks the file that saves the game from synthesising its sounds at each start. Most tests run a
 * headless host over a temporary data folder, ask its audio system for the sounds, and then read
 * LoadedFrom to see which way they came. They cover a first and a second start, damaged files, a
 * file that cannot be written, and a silent host that needs no samples. One test works on the
 * cache reader directly, to pin how streamed music holds on to its file.
 */
using Lanefire.Engine;

namespace Lanefire.Game.Tests.Audio;

public sealed class SoundCacheTests
{
    /// <summary>
    /// A valid cache, serialised once and shared by the tests. It must not be changed in place, or
    /// later tests would start from a damaged one; WithVersion and Flip therefore work on copies.
    /// </summary>
    static readonly Lazy<byte[]> GoodCache = new(() => SoundCache.Serialize(GameSounds.Synthesize()));

    [Fact]
    public void The_first_start_makes_and_caches_the_sounds_and_the_next_reads_them()
    {
        using var dir = new TempFolder("sound");
        Dictionary<string, (int Channels, float[] Data)> made;
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path }))
        {
            GameAudio audio = host.Engine.GetSystem<GameAudio>();
            Assert.True(audio.Sounds.Music.IsStreamed); // the first run plays the music from the file it wrote, as later runs do
            // The samples are copied out because the host, and the file its music streams from,
            // are gone by the time they are compared.
            made = audio.Sounds.All.ToDictionary(c => c.Name, c => (c.Channels, c.Data.ToArray()));
            Assert.Equal("synthesised", audio.LoadedFrom);
            Assert.True(File.Exists(audio.CachePath));
        }
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path }))
        {
            GameAudio audio = host.Engine.GetSystem<GameAudio>();
            // The first host went straight to Sounds; this one starts the loading beforehand, so
            // both ways to the library are used.
            audio.BeginLoading();
            GameSounds read = audio.Sounds;
            Assert.Equal("cache", audio.LoadedFrom);
            Assert.Equal(made.Count, read.All.Count);
            foreach ((string name, (int channels, float[] data)) in made)
            {
                AudioClip r = read.Find(name)!;
                // Compared before the loop, which indexes both arrays by the length of the first.
                Assert.Equal((channels, data.Length), (r.Channels, r.SampleCount));
                float worst = 0f;
                for (int i = 0; i < data.Length; i++) worst = MathF.Max(worst, MathF.Abs(data[i] - r.Data[i]));
                // One step of a 16-bit sample, about 0.00003, is the most a sound may change on
                // its way through the cache.
                Assert.True(worst <= 1f / 32767f, $"{name} differs by {worst}");
            }
        }
    }

    [Fact]
    public void The_streamed_music_reads_the_file_it_was_checked_in_whatever_later_happens_to_the_path()
    {
        using var dir = new TempFolder("sound");
        string path = Path.Combine(dir.Path, SoundCache.FileName);
        File.WriteAllBytes(path, GoodCache.Value);
        // Parsed from memory, so it depends on no file and serves as the reference for the
        // streamed copy.
        GameSounds whole = SoundCache.Parse(GoodCache.Value)!;
        GameSounds streamed = SoundCache.TryRead(path, stream: true)!;
        try
        {
            Assert.False(whole.Music.IsStreamed);
            Assert.True(streamed.Music.IsStreamed);
            Assert.All(streamed.All.Where(c => c != streamed.Music), c => Assert.False(c.IsStreamed));
            // Streaming is only worth it if the music stays out of memory; a tenth of the whole
            // clip is the upper limit.
            Assert.True(streamed.Music.ResidentBytes < whole.Music.ResidentBytes / 10);
            short[] expected = Samples(whole.Music);
            Assert.Equal(expected, Samples(streamed.Music));

            // Another start writes the cache anew (a rename over it), then the path is cut short: the old file plays on.
            File.WriteAllBytes(path + ".new", GoodCache.Value[..1000]);
            // The path now leads to 1000 bytes, far too few for the music. The samples can still
            // match only if the clip reads on from the file it already has open and does not open
            // the path again.
            File.Move(path + ".new", path, overwrite: true);
            Assert.Equal(expected, Samples(streamed.Music));
        }
        finally
        {
            // In a finally block so that a failed check does not leave the file open when the
            // temporary folder is removed.
            streamed.CloseStreams();
        }
        // Closed: silence, not a throw.
        Assert.All(Samples(streamed.Music), s => Assert.Equal(0, s));
    }

    static short[] Samples(AudioClip clip)
    {
        // SampleCount covers all channels together, so the array holds the whole interleaved clip.
        var all = new short[clip.SampleCount];
        clip.CopyPcm16(0, all);
        return all;
    }

    [Theory]
    [InlineData("version")]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_cache_of_another_version_or_damaged_is_made_again(string damage)
    {
        using var dir = new TempFolder("sound");
        string path = Path.Combine(dir.Path, SoundCache.FileName);
        byte[] good = GoodCache.Value;
        // The flipped case changes one bit 1000 bytes before the end and keeps the length, so it
        // takes a check of the contents to notice. The empty case falls to the default arm.
        byte[] bad = damage switch
        {
            "version" => WithVersion(good, GameSounds.Version + 1),
            "truncated" => good[..(good.Length / 2)],
            "flipped" => Flip(good, good.Length - 1000),
            "garbage" => "not a cache"u8.ToArray(),
            _ => [],
        };
        // Parse reports a bad cache by returning null, not by throwing, which lets the caller go
        // on to synthesis.
        Assert.Null(SoundCache.Parse(bad));
        File.WriteAllBytes(path, bad);

        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path });
        GameAudio audio = host.Engine.GetSystem<GameAudio>();
        // Asking for the sounds makes sure they are loaded, so LoadedFrom is read only afterwards.
        Assert.NotNull(audio.Sounds.Music);
        Assert.Equal("synthesised", audio.LoadedFrom);
        Assert.NotNull(SoundCache.Parse(File.ReadAllBytes(path))); // written afresh
    }

    [Fact]
    public void A_cache_that_cannot_be_written_costs_one_warning_and_the_sounds_still_play()
    {
        using var dir = new TempFolder("sound");
        Directory.CreateDirectory(Path.Combine(dir.Path, SoundCache.FileName)); // a folder where the file should go
        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path });
        var log = new MemoryLogSink();
        // The sink is added before the sounds are first asked for, so that it catches a warning
        // from the failed write.
        host.Engine.Log.AddSink(log);
        GameAudio audio = host.Engine.GetSystem<GameAudio>();
        Assert.NotNull(audio.Sounds.Music);
        // Single fails on none as well as on two: the failure has to be reported, but not
        // repeated.
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("could not be cached"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_silent_host_gets_the_lengths_alone_and_leaves_the_cache_as_it_was(bool cached)
    {
        using var dir = new TempFolder("sound");
        string path = Path.Combine(dir.Path, SoundCache.FileName);
        if (cached) File.WriteAllBytes(path, GoodCache.Value);
        DateTime written = cached ? File.GetLastWriteTimeUtc(path) : default;
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path, Silent = true }))
        {
            GameAudio audio = host.Engine.GetSystem<GameAudio>();
            audio.BeginLoading();
            Assert.All(audio.Sounds.All, c => Assert.False(c.HasSamples));
            Assert.Equal("lengths only", audio.LoadedFrom);
        }
        // With no cache beforehand, the silent host must not create one.
        Assert.Equal(cached, File.Exists(path));
        // The time shows a rewrite with the same bytes, which the length alone would miss.
        if (cached) Assert.Equal((written, GoodCache.Value.Length), (File.GetLastWriteTimeUtc(path), (int)new FileInfo(path).Length));
    }

    static byte[] WithVersion(byte[] bytes, int version)
    {
        byte[] copy = (byte[])bytes.Clone();
        // Overwrites the four bytes of the version number at offset 8 and leaves the rest as it
        // was.
        BitConverter.TryWriteBytes(copy.AsSpan(8), version);
        return copy;
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        // XOR with 0x40 flips exactly one bit, so the byte is sure to differ whatever it held:
        // 0x00 becomes 0x40 and 0x40 becomes 0x00.
        copy[at] ^= 0x40;
        return copy;
    }
}
