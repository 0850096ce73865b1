using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanefire.Desktop;

/// <summary>
/// Draws the UI system's list over the 3D frame, in order: solid and sprite images (simple, nine-sliced, filled as
/// bands or pie slices) and text lines in the shipped font. Straight alpha, no depth test.
/// </summary>
public sealed unsafe class UIPass
{
    readonly FontSet _fonts;
    readonly SpriteTextures _sprites;

    public UIPass(FontSet fonts, SpriteTextures sprites)
    {
        _fonts = fonts;
        _sprites = sprites;
    }

    public void Draw(UISystem ui)
    {
        ReadOnlySpan<UIDrawItem> items = ui.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            if (item.Color.A <= 0f) continue;
            if (item.Kind == UIDrawKind.TextLine) DrawText(item);
            else DrawImage(item);
        }
    }

    void DrawText(in UIDrawItem item)
    {
        ReadOnlySpan<char> text = item.TextSpan;
        if (text.IsEmpty || item.FontSize <= 0f) return;
        Font font = _fonts.Get(item.Font, item.FontSize);
        _fonts.Encode(text);
        // Whole pixels keep the glyphs sharp.
        var position = new Vector2(MathF.Round(item.Rect.X), MathF.Round(item.Rect.Y + FontSet.GlyphTop(item.FontSize)));
        fixed (byte* p = _fonts.EncodedBuffer)
            Raylib.DrawTextEx(font, (sbyte*)p, position, item.FontSize, 0f, MeshPass.ToRaylib(item.Color));
    }

    void DrawImage(in UIDrawItem item)
    {
        RColor color = MeshPass.ToRaylib(item.Color);
        Rect r = item.Rect;
        Sprite? sprite = item.Sprite;
        bool hasTexture = sprite != null;
        Texture2D texture = hasTexture ? _sprites.Get(sprite!) : default;

        if (item.ImageType == ImageType.Filled)
        {
            if (item.FillMethod == FillMethod.Radial360)
            {
                DrawRadial(item, texture, hasTexture, color);
                return;
            }
            if (!ImageFill.Band(r, item.FillMethod, item.FillOrigin, item.FillAmount, out Rect visible, out Rect uv)) return;
            if (!hasTexture) Raylib.DrawRectangleRec(ToRectangle(visible), color);
            else DrawPart(texture, new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height), visible, color);
            return;
        }

        if (!hasTexture)
        {
            Raylib.DrawRectangleRec(ToRectangle(r), color);
            return;
        }
        if (item.ImageType == ImageType.Sliced && sprite!.Border.Horizontal + sprite.Border.Vertical > 0f)
        {
            DrawSliced(texture, sprite.Border, item.Scale, r, color);
            return;
        }
        DrawPart(texture, new Rectangle(0, 0, texture.Width, texture.Height), r, color);
    }

    static void DrawPart(Texture2D texture, Rectangle source, Rect dest, RColor color)
    {
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        Raylib.DrawTexturePro(texture, source, ToRectangle(dest), Vector2.Zero, 0f, color);
    }

    /// <summary>Nine slices: the border keeps its size (in pixels, times the UI scale), the middle stretches.</summary>
    static void DrawSliced(Texture2D texture, RectOffset border, float scale, Rect r, RColor color)
    {
        float tw = texture.Width, th = texture.Height;
        // Borders wider than the rect shrink in proportion, as they would overlap otherwise.
        float l = border.Left * scale, rt = border.Right * scale, t = border.Top * scale, b = border.Bottom * scale;
        float kx = l + rt > r.Width && l + rt > 0f ? r.Width / (l + rt) : 1f;
        float ky = t + b > r.Height && t + b > 0f ? r.Height / (t + b) : 1f;
        l *= kx; rt *= kx; t *= ky; b *= ky;
        Span<float> sx = stackalloc float[] { 0f, border.Left, tw - border.Right, tw };
        Span<float> sy = stackalloc float[] { 0f, border.Top, th - border.Bottom, th };
        Span<float> dx = stackalloc float[] { r.X, r.X + l, r.Right - rt, r.Right };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + t, r.Bottom - b, r.Bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var source = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                if (source.Width <= 0f || source.Height <= 0f) continue;
                DrawPart(texture, source, new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]), color);
            }
    }

    static void DrawRadial(in UIDrawItem item, Texture2D texture, bool hasTexture, RColor color)
    {
        Span<Vector2> points = stackalloc Vector2[ImageFill.MaxRadialPoints];
        int n = ImageFill.RadialPolygon(item.Rect, item.FillOrigin, item.FillAmount, item.FillClockwise, points);
        if (n < 3) return;
        Rect r = item.Rect;
        Rlgl.SetTexture(hasTexture ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++)
        {
            // Screen y runs down, so (centre, i + 1, i) is the counter-clockwise order raylib's 2D view keeps.
            FanVertex(points[0], r);
            FanVertex(points[i + 1], r);
            FanVertex(points[i], r);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void FanVertex(Vector2 p, Rect r)
    {
        Rlgl.TexCoord2f(r.Width > 0f ? (p.X - r.X) / r.Width : 0f, r.Height > 0f ? (p.Y - r.Y) / r.Height : 0f);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static Rectangle ToRectangle(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
