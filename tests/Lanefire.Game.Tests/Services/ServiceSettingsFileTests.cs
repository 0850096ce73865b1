/*
 * Checks how ServiceSettings.Load treats its file: damaged content or a pipe in its place gives
 * empty settings and one log line, while a single byte order mark is accepted silently. A test
 * puts something at FilePath, calls Load, then looks at the returned values and at the lines
 * gathered in _lines. xUnit makes a new instance for each test case, so neither the folder nor the
 * lines carry over.
 */
using System.Text;
using Lanefire.Engine;

namespace Lanefire.Game.Tests.Services;

/// <summary>A damaged services file is as if there were none, in one line; a byte order mark is no damage.</summary>
public sealed class ServiceSettingsFileTests : IDisposable
{
    const string Key = "k3y-0123456789";
    readonly string _dir = Path.Combine(Path.GetTempPath(), "lanefire-services-" + Guid.NewGuid().ToString("N"));
    readonly MemoryLogSink _lines = new();

    public ServiceSettingsFileTests() => Directory.CreateDirectory(_dir);

    string FilePath => Path.Combine(_dir, ServiceSettings.FileName);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The variable lookup answers null for every name, so a value in the result can come from
    /// nowhere but the file.
    /// </summary>
    ServiceSettings Load()
    {
        var log = new Logger();
        log.AddSink(_lines);
        return ServiceSettings.Load(_dir, _ => null, log);
    }

    /// <summary>
    /// This method's name hides System.IO.File inside the class, which is why the tests write that
    /// type out in full.
    /// </summary>
    static byte[] File(string adsValue) => Encoding.UTF8.GetBytes($"{{ \"attributionIosAppToken\": \"ios\", \"adsSdkKey\": \"{adsValue}\" }}");

    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "an invalid byte in a value", [.. "{ \"adsSdkKey\": \"ab"u8, 0xFF, .. "\" }"u8] },
        { "an invalid byte in a name", [.. "{ \"ads"u8, 0xC3, .. "\": \"x\" }"u8] },
        { "a lone surrogate escape", File("\\ud800") },
        { "two byte order marks", [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. File(Key)] },
        { "not JSON", "adsSdkKey = secret"u8.ToArray() },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_cannot_be_read_whole_is_treated_as_absent_with_one_line(string _, byte[] content)
    {
        System.IO.File.WriteAllBytes(FilePath, content);
        ServiceSettings s = Load();
        Assert.Equal(("", "", ""), (s.AdsSdkKey, s.AndroidAppToken, s.IosAppToken));
        string line = Assert.Single(_lines.Lines);
        Assert.Contains(FilePath, line);
        // Bites in the "not JSON" case, whose content holds this word: the line names the path but
        // must not quote the file.
        Assert.DoesNotContain("secret", line);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        System.IO.File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. File(Key)]);
        ServiceSettings s = Load();
        Assert.Equal((Key, "ios"), (s.AdsSdkKey, s.IosAppToken));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_is_treated_as_absent_without_waiting()
    {
        try
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [FilePath]);
            p.WaitForExit();
            if (p.ExitCode != 0) return;
        }
        catch (System.ComponentModel.Win32Exception) { return; } // no mkfifo here: nothing to try

        // Opening a pipe for reading can wait for a writer that never comes, so the load races a
        // 20-second delay and a blocked one fails the test instead of hanging it.
        Task<ServiceSettings> load = Task.Run(Load);
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "reading a pipe blocked the start");
        Assert.Equal("", (await load).AdsSdkKey);
        Assert.Contains("not a regular file", Assert.Single(_lines.Lines));
    }
}
