namespace Lanefire.Desktop.Tests.Rendering;

/// <summary>Only the compiler's code that was never written is let go: dropping a written page would undo it.</summary>
public class ShaderCompilerPagesTests
{
    // Trimmed /proc/self/smaps: each mapping's header, its Rss and its Anonymous line.
    const string Smaps = """
        7fa6f0e00000-7fa6f757c000 r-xp 00000000 08:01 1234                       /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:               46812 kB
        Anonymous:             0 kB
        7fa6f757c000-7fa6f757d000 ---p 0677c000 08:01 1234                       /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Anonymous:             0 kB
        7fa6f757d000-7fa6f7d9b000 r--p 0677c000 08:01 1234                       /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Rss:                8292 kB
        Anonymous:          8292 kB
        7fa6f7d9b000-7fa6f7de1000 rw-p 06f9a000 08:01 1234                       /usr/lib/x86_64-linux-gnu/libLLVM-15.so.1
        Anonymous:            52 kB
        7fa700000000-7fa700001000 r-xp 00000000 08:01 1235                       /usr/lib/libLLVM-14.so.1
        Anonymous:             4 kB
        7fa6fe490000-7fa6ff4da000 r-xp 00090000 08:01 99                         /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so
        Anonymous:             0 kB
        7fa710000000-7fa710004000 r-xs 00000000 08:01 1236                       /tmp/libLLVM-shared
        Anonymous:             0 kB
        7fa720000000-7fa720004000 r-xp 00000000 00:00 0
        Anonymous:             0 kB
        not a mapping line
        7fa730000000-7fa730002000 r-xp 00000000 08:01 1237                       /opt/llvm/libLLVM.so
        Anonymous:             0 kB
        """;

    [Fact]
    public void Only_the_libraries_unwritten_private_code_is_chosen()
    {
        (nint Start, nuint Length)[] ranges = ShaderCompilerPages.CodeRanges(Smaps.Split('\n'));

        // Not the relocated read-only data, the writable data, code with a written page (a debugger's breakpoint),
        // another library, a shared mapping or an anonymous one.
        Assert.Equal(
            [(Address(0x7fa6f0e00000), (nuint)(0x7fa6f757c000 - 0x7fa6f0e00000)), (Address(0x7fa730000000), (nuint)0x2000)],
            ranges);
    }

    static nint Address(long a) => (nint)a;

    [Fact]
    public void A_header_without_its_anonymous_line_is_not_chosen()
    {
        string[] lines =
        [
            "7fa6f0e00000-7fa6f757c000 r-xp 00000000 08:01 1234 /usr/lib/libLLVM-15.so.1",
            "7fa6f757d000-7fa6f7d9b000 r--p 0677c000 08:01 1234 /usr/lib/libLLVM-15.so.1",
            "Anonymous:          8292 kB",
        ];
        Assert.Empty(ShaderCompilerPages.CodeRanges(lines));
    }

    [SkippableFact]
    public void This_process_releases_what_it_finds_and_runs_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the pages are read from Linux's /proc");
        ShaderCompilerPages pages = ShaderCompilerPages.Find();
        for (int frame = 0; frame < 200; frame++) pages.AfterFrame(sceneChanged: frame == 100);
        // Once after the start, once after the scene change; none where the compiler is not loaded.
        Assert.Equal(pages.RangeCount > 0 ? 2 : 0, pages.Releases);
    }
}
