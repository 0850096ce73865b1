using Lanefire.Engine;

namespace Lanefire.Game.Tests.Audio;

public sealed class SoundCacheTests
{
    static readonly Lazy<byte[]> GoodCache = new(() => SoundCache.Serialize(GameSounds.Synthesize()));

    [Fact]
    public void The_first_start_makes_and_caches_the_sounds_and_the_next_reads_them()
    {
        using var dir = new TempFolder("sound");
        GameSounds made;
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path }))
        {
            GameAudio audio = host.Engine.GetSystem<GameAudio>();
            made = audio.Sounds;
            Assert.Equal("synthesised", audio.LoadedFrom);
            Assert.True(File.Exists(audio.CachePath));
        }
        using (var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path }))
        {
            GameAudio audio = host.Engine.GetSystem<GameAudio>();
            audio.BeginLoading();
            GameSounds read = audio.Sounds;
            Assert.Equal("cache", audio.LoadedFrom);
            foreach (AudioClip c in made.All)
            {
                AudioClip r = read.Find(c.Name)!;
                Assert.Equal((c.Channels, c.Frames), (r.Channels, r.Frames));
                float worst = 0f;
                for (int i = 0; i < c.Data.Length; i++) worst = MathF.Max(worst, MathF.Abs(c.Data[i] - r.Data[i]));
                Assert.True(worst <= 1f / 32767f, $"{c.Name} differs by {worst}");
            }
        }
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
        byte[] bad = damage switch
        {
            "version" => WithVersion(good, GameSounds.Version + 1),
            "truncated" => good[..(good.Length / 2)],
            "flipped" => Flip(good, good.Length - 1000),
            "garbage" => "not a cache"u8.ToArray(),
            _ => [],
        };
        Assert.Null(SoundCache.Parse(bad));
        File.WriteAllBytes(path, bad);

        using var host = new HeadlessHost(new HostOptions { DataDirectory = dir.Path });
        GameAudio audio = host.Engine.GetSystem<GameAudio>();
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
        host.Engine.Log.AddSink(log);
        GameAudio audio = host.Engine.GetSystem<GameAudio>();
        Assert.NotNull(audio.Sounds.Music);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Line.Contains("could not be cached"));
    }

    static byte[] WithVersion(byte[] bytes, int version)
    {
        byte[] copy = (byte[])bytes.Clone();
        BitConverter.TryWriteBytes(copy.AsSpan(8), version);
        return copy;
    }

    static byte[] Flip(byte[] bytes, int at)
    {
        byte[] copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }
}
