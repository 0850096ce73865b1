namespace Lanefire.Desktop;

/// <summary>What happened in one measured frame (see <see cref="FrameStats"/>).</summary>
[Flags]
public enum FrameEvents : ushort
{
    None = 0,
    Startup = 1,
    SceneLoad = 2,
    LevelStart = 4,
    LevelEnd = 8,
    Gen0 = 16,
    Gen1 = 32,
    Gen2 = 64,
    MeshUpload = 128,
    FontBake = 256,
    PictureRender = 512,
    SpriteUpload = 1024,
    SceneStart = 2048,
}
