using System.Numerics;
using Lanefire.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Lanefire.Desktop;

/// <summary>
/// Draws the UI system's list over the 3D frame, in order: solid and sprite images (simple, nine-sliced, filled as
/// bands or pie slices) and text lines in the shipped font. Straight alpha, no depth test. The software renderer's
/// cost is in the pixels: plain white slices are drawn without the texture (and in an opaque colour without blending
/// and without sampling even the batch's white texture), and what a later opaque item hides (<see cref="UIOcclusion"/>) is left out.
/// </summary>
public sealed unsafe class UIPass
{
    const int MaxCovers = 64, MaxPieces = 24;

    readonly FontSet _fonts;
    readonly SpriteTextures _sprites;
    readonly Shader _plain;
    readonly Rect[] _covers = new Rect[MaxCovers];
    readonly int[] _owners = new int[MaxCovers];
    int _coverCount;
    int _item;

    /// <param name="plain">Draws the batch in its vertex colour alone (<see cref="PlainShader"/>).</param>
    public UIPass(FontSet fonts, SpriteTextures sprites, Shader plain)
    {
        _fonts = fonts;
        _sprites = sprites;
        _plain = plain;
    }

    /// <summary>Finds what this frame's UI hides; before the 3D frame, so <see cref="HoldOutDepth"/> can keep it from being drawn there.</summary>
    public void Prepare(UISystem? ui) => _coverCount = ui == null ? 0 : UIOcclusion.Covers(ui.DrawItems, _covers, _owners);

    /// <summary>
    /// Writes the hidden areas into the depth buffer just in front of everything (the colour untouched), so the 3D
    /// frame's pixels there fail the depth test before they are shaded. Call between the clear and the 3D mode, in
    /// raylib's screen projection.
    /// </summary>
    public void HoldOutDepth()
    {
        if (_coverCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _coverCount; i++)
        {
            Rect r = _covers[i];
            // The screen projection maps z = 0 to the near plane itself; a hair behind it is safe from clipping.
            const float z = -0.001f;
            Rlgl.Vertex3f(r.Left, r.Top, z);
            Rlgl.Vertex3f(r.Left, r.Bottom, z);
            Rlgl.Vertex3f(r.Right, r.Bottom, z);
            Rlgl.Vertex3f(r.Right, r.Top, z);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// A plain colour over the whole window, under the UI: what the UI's opaque areas will hide is left out.
    /// <see cref="Prepare"/> must have seen this frame's UI.
    /// </summary>
    public void DrawOverScreen(int width, int height, RColor color)
    {
        _item = -1;
        Raylib.BeginShaderMode(_plain);
        DrawPlain(new Rect(0f, 0f, width, height), color);
        Raylib.EndShaderMode();
    }

    /// <summary>Draws the list; <see cref="Prepare"/> must have seen it this frame.</summary>
    public void Draw(UISystem ui)
    {
        ReadOnlySpan<UIDrawItem> items = ui.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly UIDrawItem item = ref items[i];
            _item = i;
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
            if (!hasTexture) DrawPlain(visible, color);
            else DrawPart(texture, new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, uv.Width * texture.Width, uv.Height * texture.Height), visible, color);
            return;
        }

        if (!hasTexture)
        {
            DrawPlain(r, color);
            return;
        }
        if (ImageSlices.IsSliced(item))
        {
            DrawSliced(texture, sprite!.Border, sprite.SolidWhiteSlices, item.Scale, r, color);
            return;
        }
        DrawPart(texture, new Rectangle(0, 0, texture.Width, texture.Height), r, color);
    }

    /// <summary>A rectangle of the texture, less what later opaque items hide (each piece keeps its part of the texture).</summary>
    void DrawPart(Texture2D texture, Rectangle source, Rect dest, RColor color)
    {
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        Span<Rect> pieces = stackalloc Rect[MaxPieces];
        int n = UIOcclusion.Visible(dest, _item, _covers.AsSpan(0, _coverCount), _owners.AsSpan(0, _coverCount), pieces);
        float u = source.Width / dest.Width, v = source.Height / dest.Height;
        for (int i = 0; i < n; i++)
        {
            Rect p = pieces[i];
            var part = new Rectangle(source.X + (p.X - dest.X) * u, source.Y + (p.Y - dest.Y) * v, p.Width * u, p.Height * v);
            Raylib.DrawTexturePro(texture, part, ToRectangle(p), Vector2.Zero, 0f, color);
        }
    }

    /// <summary>A plain rectangle, less what later opaque items hide.</summary>
    void DrawPlain(Rect dest, RColor color)
    {
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        Span<Rect> pieces = stackalloc Rect[MaxPieces];
        int n = UIOcclusion.Visible(dest, _item, _covers.AsSpan(0, _coverCount), _owners.AsSpan(0, _coverCount), pieces);
        for (int i = 0; i < n; i++) Raylib.DrawRectangleRec(ToRectangle(pieces[i]), color);
    }

    /// <summary>
    /// Nine slices: the border keeps its size (in pixels, times the UI scale), the middle stretches. The plain white
    /// slices (<paramref name="solid"/>) are drawn first as plain rectangles, in an opaque colour without blending
    /// and in the vertex colour alone: the same pixels, but the software renderer neither samples a texture nor reads
    /// what lies under them.
    /// </summary>
    void DrawSliced(Texture2D texture, RectOffset border, int solid, float scale, Rect r, RColor color)
    {
        float tw = texture.Width, th = texture.Height;
        RectOffset e = ImageSlices.Edges(r, border, scale);
        Span<float> sx = stackalloc float[] { 0f, border.Left, tw - border.Right, tw };
        Span<float> sy = stackalloc float[] { 0f, border.Top, th - border.Bottom, th };
        Span<float> dx = stackalloc float[] { r.X, r.X + e.Left, r.Right - e.Right, r.Right };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + e.Top, r.Bottom - e.Bottom, r.Bottom };
        bool opaque = color.A == 255 && solid != 0;
        if (opaque)
        {
            // The batch is drawn here anyway, for the blend state: a shader of its own costs no further draw.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.BeginShaderMode(_plain);
        }
        for (int pass = 0; pass < 2; pass++)
        {
            for (int j = 0; j < 3; j++)
                for (int i = 0; i < 3; i++)
                {
                    bool plain = (solid & ImageSlices.Bit(i, j)) != 0;
                    if (plain != (pass == 0)) continue;
                    var source = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                    if (source.Width <= 0f || source.Height <= 0f) continue;
                    var dest = new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                    if (plain) DrawPlain(dest, color);
                    else DrawPart(texture, source, dest, color);
                }
            if (pass == 0 && opaque)
            {
                Raylib.EndShaderMode(); // draws the batch
                Rlgl.EnableColorBlend();
            }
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
