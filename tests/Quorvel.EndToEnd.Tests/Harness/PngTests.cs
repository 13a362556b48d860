/*
 * Checks the PNG reader by round trip: raylib generates an image and exports it to a file, and
 * Png.ReadPng must give back the same size and RGBA bytes. The expected bytes come from raylib's
 * in-memory image, so no sample files are needed. A second theory feeds Png.Decode incomplete
 * data. xUnit creates an instance per case, so each case has its own temporary folder, which
 * Dispose deletes.
 */
using Quorvel.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>The test's PNG reader against the writer the game's screenshots come from (raylib's, no window needed).</summary>
public unsafe class PngTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("quorvel-png-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    public static TheoryData<string, PixelFormat> Images => new()
    {
        // noise and gradients make the writer pick every row filter
        { "noise", PixelFormat.UncompressedR8G8B8A8 },
        { "radial", PixelFormat.UncompressedR8G8B8A8 },
        { "noise", PixelFormat.UncompressedR8G8B8 },
        { "linear", PixelFormat.UncompressedGrayscale },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Pixels_read_back_as_written(string kind, PixelFormat format)
    {
        var image = kind switch
        {
            "noise" => GenImageWhiteNoise(37, 23, 0.5f),
            "radial" => GenImageGradientRadial(64, 48, 0.2f, new Raylib_cs.Color(250, 20, 90, 255), new Raylib_cs.Color(10, 200, 30, 0)),
            _ => GenImageGradientLinear(50, 30, 45, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(255, 255, 255, 255)),
        };
        // Converts in place and must come before LoadImageColors, so that the expected bytes hold
        // only what the format keeps; R8G8B8, for example, reads back with alpha 255.
        ImageFormat(&image, format);
        var path = Path.Combine(dir, $"{kind}-{format}.png");
        var name = TextCache.ToNulTerminatedUtf8(path);
        fixed (byte* p = name)
        {
            Assert.True(ExportImage(image, (sbyte*)p));
        }
        // what the writer was given, as RGBA
        var colours = LoadImageColors(image);
        // Four bytes per pixel: the 37x23 noise has 851 pixels, so 3404 bytes.
        var expected = new byte[image.Width * image.Height * 4];
        for (var i = 0; i < image.Width * image.Height; i++)
        {
            expected[i * 4] = colours[i].R;
            expected[(i * 4) + 1] = colours[i].G;
            expected[(i * 4) + 2] = colours[i].B;
            expected[(i * 4) + 3] = colours[i].A;
        }
        UnloadImageColors(colours);
        var (w, h) = (image.Width, image.Height);
        UnloadImage(image);

        var read = Png.ReadPng(path);

        Assert.Equal((w, h), (read.Width, read.Height));
        Assert.Equal(expected, read.Rgba);
    }

    /// <summary>
    /// The first input is shorter than the 8-byte PNG signature; the second has the signature and a
    /// chunk length of 13, then ends.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13 })]
    public void Files_that_are_not_whole_pngs_are_refused(byte[] bytes)
    {
        Assert.ThrowsAny<InvalidDataException>(() => Png.Decode(bytes));
    }
}
