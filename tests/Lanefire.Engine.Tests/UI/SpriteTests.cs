/*
 * Checks the engine's sprites from both of their sources: PNG files, which stay encoded and only
 * give up their size, and pixel buffers drawn in code. File sprites come from bytes written to a
 * temporary folder, so no asset is needed. Drawn sprites are made, painted and read back pixel by
 * pixel, with soft edges tested as ranges of alpha.
 */
using Lanefire.Engine;

namespace Lanefire.Engine.Tests.UI;

public class SpriteTests
{
    [Fact]
    public void A_png_file_keeps_its_bytes_and_tells_its_size()
    {
        // The smallest PNG header the size reader needs: signature, IHDR length and tag, 3 × 2 pixels.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 3, 0, 0, 0, 2, 8, 6, 0, 0, 0];
        using var dir = new TempFolder("sprite");
        string path = dir.File("medkit.png");
        File.WriteAllBytes(path, png);
        Sprite s = Sprite.FromFile(path);
        Assert.Equal(("medkit", 3, 2, "png", path), (s.Name, s.Width, s.Height, s.Format, s.SourcePath));
        Assert.Equal(png, s.EncodedBytes);
        Assert.Null(s.Pixels);
        // An encoded sprite holds no pixel buffer, so drawing on it must throw rather than be
        // dropped like a pixel outside the bounds.
        Assert.Throws<InvalidOperationException>(() => s.SetPixel(0, 0, Color.White));

        IOException e = Assert.Throws<IOException>(() => Sprite.FromFile(dir.File("missing.png")));
        Assert.Contains("missing.png", e.Message);
    }

    [Fact]
    public void A_sprite_drawn_in_code_holds_rgba_rows_from_the_top_and_counts_its_changes()
    {
        Sprite s = Sprite.Create("badge", 8, 4);
        Assert.Equal(8 * 4 * 4, s.Pixels!.Length);
        Assert.Equal(Color.Clear, s.GetPixel(0, 0));
        s.FillRect(0, 0, 8, 1, Color.Red);
        s.SetPixel(7, 3, Color.Blue);
        s.SetPixel(100, 100, Color.Blue); // outside: ignored
        // Read after the drawing calls, so the next check pins the effect of Apply alone: exactly
        // one step.
        int v = s.Version;
        s.Apply();
        Assert.Equal(v + 1, s.Version);
        Assert.Equal(Color.Red, s.GetPixel(3, 0));
        // Row 3, column 7 of an 8-wide sprite: (3 * 8 + 7) * 4 = 124, the last four of the 128
        // bytes.
        int at = (3 * 8 + 7) * 4;
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, s.Pixels[at..(at + 4)]);
    }

    [Fact]
    public void Circles_and_rounded_rectangles_cover_their_inside_and_soften_their_edge()
    {
        Sprite s = Sprite.Create("dot", 21, 21);
        s.FillCircle(10.5f, 10.5f, 8f, Color.White);
        Assert.Equal(1f, s.GetPixel(10, 10).A);
        Assert.Equal(0f, s.GetPixel(0, 0).A);
        float edge = s.GetPixel(10, 2).A; // about the radius away
        Assert.InRange(edge, 0.2f, 0.8f);

        Sprite r = Sprite.Create("card", 40, 20);
        r.FillRoundedRect(0, 0, 40, 20, 6, Color.White);
        Assert.Equal(1f, r.GetPixel(20, 10).A);
        Assert.True(r.GetPixel(0, 0).A < 0.2f, "corners are cut");
        Assert.Equal(1f, r.GetPixel(20, 0).A);
    }

    [Fact]
    public void Impossible_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create("x", 0, 5));
        // Ten billion pixels do not fit an int; a size check multiplying in 32 bits would wrap to
        // 1,410,065,408.
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprite.Create("x", 100_000, 100_000));
    }
}
