/*
 * Decodes a PNG file into four bytes per pixel, so that a test can ask for the colour at a point
 * of a screenshot. Load walks the file's chunks, joins the compressed image data, inflates it and
 * undoes each row's filter, with Paeth as the predictor for filter 4. RGB and RGBA files end up in
 * the same layout, which the indexer reads.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lanefire.Desktop.Tests.Support;

/// <summary>Just enough of a PNG reader for screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    readonly byte[] _rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Rows lie end to end, so x must stay below Width: x = Width would land on the first
            // pixel of the next row.
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [137, 80, 78, 71, 13, 10, 26, 10];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG file.");
        int width = 0, height = 0, channels = 0;
        var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || (colorType != 2 && colorType != 6))
                    throw new InvalidDataException($"{path}: only 8-bit RGB/RGBA without interlacing is read here.");
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            // Besides its data a chunk has 12 bytes: length, type and a checksum, 4 each.
            pos += 12 + length;
        }
        // The IDAT chunks are pieces of one zlib stream, so inflating waits until they are joined;
        // writing left the position at the end.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // A filter byte precedes each row: 3 RGB pixels take 9 bytes, plus 1.
        byte[] raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        byte[] rgba = new byte[width * height * 4];
        // The zeros in prev stand for the row above the first one, as the filters expect.
        byte[] prev = new byte[stride], cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above left, a whole pixel apart and already unfiltered; left of
                // the first pixel counts as 0.
                int a = i >= channels ? cur[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The sum wraps at 256: 250 + 10 gives 4.
                cur[i] = (byte)(cur[i] + v);
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = cur[x * channels];
                rgba[o + 1] = cur[x * channels + 1];
                rgba[o + 2] = cur[x * channels + 2];
                rgba[o + 3] = channels == 4 ? cur[x * channels + 3] : (byte)255;
            }
            (prev, cur) = (cur, prev);
        }
        return new PngImage(width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
        // estimate is 18, the distances 8, 2 and 6, so b is taken.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
