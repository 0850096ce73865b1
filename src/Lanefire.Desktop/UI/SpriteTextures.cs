/*
 * Keeps one GPU texture for each sprite drawn, so drawing code can ask for it every frame and pay
 * for an upload only when something changed. Get compares the version stored with the texture
 * against the sprite's own, then returns the texture, overwrites its pixels in place or replaces
 * it through Upload. Upload takes one of three routes: rendering a model, decoding image bytes or
 * copying raw pixels. The cache owns the textures, including those from the picture renderer,
 * until replacement or Dispose.
 */
using Lanefire.Engine;
using Raylib_cs;

namespace Lanefire.Desktop;

/// <summary>
/// The UI's sprites as textures: uploaded the first time one is drawn, again when its version moves. A model
/// picture is rendered once by the <see cref="PictureRenderer"/> and kept for the whole run, so a picture the
/// content holds survives every scene load.
/// </summary>
public sealed unsafe class SpriteTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }

    /// <summary>
    /// Keyed by object identity, so two sprites with equal contents still get a texture each.
    /// </summary>
    readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly Logger _log;
    readonly PictureRenderer? _pictures;

    public SpriteTextures(Logger log, PictureRenderer? pictures = null)
    {
        _log = log;
        _pictures = pictures;
    }

    public PictureRenderer? Pictures => _pictures;

    public int Count => _entries.Count;

    /// <summary>Bytes of every sprite texture on the GPU (RGBA, four bytes a pixel).</summary>
    public long TextureBytes()
    {
        long bytes = 0;
        // Widening to long before the multiplications keeps large sizes from overflowing; 256 x
        // 128 counts as 131072 bytes.
        foreach (Entry e in _entries.Values) bytes += e.Texture.Width * (long)e.Texture.Height * 4;
        return bytes;
    }

    public Texture2D Get(Sprite sprite)
    {
        if (_entries.TryGetValue(sprite, out Entry? e))
        {
            if (e.Version == sprite.Version) return e.Texture;
            // An in-place update writes exactly the texture's old area, so a 64 x 64 sprite that
            // became 64 x 32 needs a new texture.
            if (!sprite.IsEncoded && e.Texture.Width == sprite.Width && e.Texture.Height == sprite.Height && sprite.Pixels != null)
            {
                fixed (byte* p = sprite.Pixels) Raylib.UpdateTexture(e.Texture, p);
                e.Version = sprite.Version;
                return e.Texture;
            }
            Raylib.UnloadTexture(e.Texture);
            // Removed before the upload, so an exception there cannot leave a freed texture in the
            // cache.
            _entries.Remove(sprite);
        }
        Texture2D t = Upload(sprite);
        _entries[sprite] = new Entry { Texture = t, Version = sprite.Version };
        return t;
    }

    Texture2D Upload(Sprite sprite)
    {
        if (sprite.IsModelPicture)
            return _pictures != null ? _pictures.Render(sprite) : Raylib.LoadTextureFromImage(Raylib.GenImageColor(1, 1, new Raylib_cs.Color(0, 0, 0, 0)));
        Raylib_cs.Image image;
        if (sprite.IsEncoded)
        {
            byte[] bytes = sprite.EncodedBytes!;
            // The native loader picks its decoder by a zero-terminated extension with its dot,
            // such as ".png".
            string ext = "." + (sprite.Format ?? "png") + "\0";
            byte[] extBytes = System.Text.Encoding.ASCII.GetBytes(ext);
            fixed (byte* b = bytes)
            fixed (byte* x = extBytes)
                image = Raylib.LoadImageFromMemory((sbyte*)x, b, bytes.Length);
            if (image.Data == null)
            {
                _log.Error($"The picture '{sprite.SourcePath ?? sprite.Name}' could not be decoded; it is drawn as a plain rectangle.");
                // One white pixel takes on the draw colour when stretched. It is cached like a
                // decoded picture, so the error is not logged again until the version moves.
                image = Raylib.GenImageColor(1, 1, new Raylib_cs.Color(255, 255, 255, 255));
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            sprite.SetDecodedSize(image.Width, image.Height);
            Texture2D decoded = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(decoded, TextureFilter.Bilinear);
            return decoded;
        }
        Texture2D texture;
        fixed (byte* p = sprite.Pixels)
        {
            image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image); // copies to the GPU; the pixels need not stay pinned
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        // Needs the graphics context still open.
        foreach (Entry e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}
