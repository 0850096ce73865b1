namespace Lanefire.Desktop;

/// <summary>The names the system's OpenGL library goes by, for the few entry points raylib does not bind.</summary>
public static class GLLibrary
{
    public static readonly string[] Names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
