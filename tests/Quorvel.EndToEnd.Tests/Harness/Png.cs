/*
 * Turns PNG bytes into a flat RGBA array and counts its colours, so that tests can check what a
 * screenshot shows. Decode walks the chunks, takes the size and format from IHDR and joins the
 * IDAT data. It then inflates that data, has Unfilter restore the rows, and widens each pixel to
 * four bytes.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>Decoded pixels, 8-bit RGBA, rows from the top.</summary>
public sealed class PngImage(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Rgba { get; } = rgba;

    /// <summary>
    /// Pixels lie row after row, four bytes each: in an image 10 wide, x = 2, y = 1 starts at (10 +
    /// 2) * 4 = 48. Keep x below Width, since x = 10, y = 0 would land on the next row.
    /// </summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    /// <summary>The distinct opaque colours (alpha ignored), with how many pixels have each.</summary>
    public Dictionary<int, int> ColourHistogram()
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            // Packs the colour as 0xRRGGBB, so 255, 128, 0 becomes 0xFF8000. Code that reads the
            // keys must unpack them with the same shifts.
            var key = (Rgba[i] << 16) | (Rgba[i + 1] << 8) | Rgba[i + 2];
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }
}

/// <summary>
/// Reads the PNG files the game writes: 8-bit truecolour with or without alpha, or 8-bit grey, not
/// interlaced. Anything else is refused with a message.
/// </summary>
public static class Png
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static PngImage ReadPng(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        // A width or height still 0 after the loop means that no usable IHDR was read.
        int width = 0, height = 0, colourType = -1;
        // One compressed stream may be split across several IDAT chunks at any byte, so the pieces
        // are joined before inflating.
        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // A chunk takes 12 bytes besides its data: length, type and checksum, 4 each. IHDR at
            // 8 with 13 bytes of data therefore ends at 33.
            if (length < 0 || pos + 12 + length > file.Length)
            {
                throw new InvalidDataException($"PNG chunk {type} runs past the end of the file");
            }
            var data = file.AsSpan(pos + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    var depth = data[8];
                    colourType = data[9];
                    var interlace = data[12];
                    if (depth != 8 || interlace != 0 || colourType is not (0 or 2 or 6))
                    {
                        throw new NotSupportedException($"PNG with bit depth {depth}, colour type {colourType}, interlace {interlace}");
                    }
                    break;
                case "IDAT":
                    idat.Write(data);
                    break;
            }
            pos += 12 + length;
            // This test stands outside the switch because a break inside it would leave only the
            // switch and not the loop.
            if (type == "IEND")
            {
                break;
            }
        }
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException("PNG without a header");
        }
        var channels = colourType switch { 6 => 4, 2 => 3, _ => 1 };
        var stride = width * channels;
        // Each row is preceded by one filter byte: 3 truecolour pixels give a stride of 9 and 10
        // bytes per row.
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Throws if the stream ends before all rows are filled, so a short image is never
            // returned half empty.
            z.ReadExactly(raw);
        }
        var pixels = Unfilter(raw, stride, height, channels);
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            var s = i * channels;
            var d = i * 4;
            if (channels == 1)
            {
                rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
                rgba[d + 3] = 255;
            }
            else
            {
                rgba[d] = pixels[s];
                rgba[d + 1] = pixels[s + 1];
                rgba[d + 2] = pixels[s + 2];
                rgba[d + 3] = channels == 4 ? pixels[s + 3] : (byte)255;
            }
        }
        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Rows go from the top and bytes from the left because each prediction uses bytes of the
    /// output that are already restored.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var output = new byte[stride * height];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = raw.AsSpan((y * (stride + 1)) + 1, stride);
            var row = output.AsSpan(y * stride, stride);
            var prev = y > 0 ? output.AsSpan((y - 1) * stride, stride) : default;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are the same channel of the pixel to the left, the one above and
                // the one above left; outside the image they count as 0.
                int a = x >= bpp ? row[x - bpp] : 0;
                int b = y > 0 ? prev[x] : 0;
                int c = x >= bpp && y > 0 ? prev[x - bpp] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row filter {filter}"),
                };
                // The cast keeps the low 8 bits, as the format requires: 200 + 100 = 300 becomes
                // 44.
                row[x] = (byte)(src[x] + predicted);
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, and ties go to a, then b. With a = 10, b = 20, c =
    /// 10 the estimate is 20, so b is returned. Another tie order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
