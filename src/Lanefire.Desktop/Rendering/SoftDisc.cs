using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>A white disc fading smoothly to nothing at its rim: blob shadows (tinted black) and particles.</summary>
public static class SoftDisc
{
    public static Texture2D Create(int size = 64)
    {
        Raylib_cs.Image image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float t = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                float a = t * t * (3f - 2f * t); // smoothstep: no visible ring
                Raylib.ImageDrawPixel(ref image, x, y, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f)));
            }
        Texture2D texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
