using Quorvel.Content;
using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The font set's loading: the font files read and checked, and their atlases taken from beside the fonts, from the
/// cache, or computed on workers while the window opens.
/// </summary>
internal sealed unsafe partial class FontSet
{
    /// <summary>
    /// Starts reading the font files and making their atlases on workers: from the atlas shipped beside
    /// each font ("fonts/&lt;font file&gt;.atlas", made at build time) when it was made from the same font
    /// bytes, else from the atlas cache in <paramref name="dataDir"/> when it holds a sound one, else by
    /// computing the distance fields (and caching them). A missing or damaged font file is a
    /// <see cref="ContentException"/> thrown by <see cref="Pending.Finish"/>.
    /// </summary>
    public static Pending BeginLoad(string contentDir, string? dataDir)
    {
        var codepoints = Codepoints();
        // distance fields are slow to compute: split every font's glyphs over a few workers
        var parts = Math.Clamp(Environment.ProcessorCount / FileNames.Length, 1, 6);
        var tasks = new Task<Prepared>[FileNames.Length];
        for (var i = 0; i < FileNames.Length; i++)
        {
            var name = FileNames[i];
            var path = Path.Combine(contentDir, "fonts", name);
            var cachePath = dataDir is null ? null : FontAtlasCache.PathFor(dataDir, name);
            tasks[i] = Task.Run(() =>
                Prepare(name, Read(name, path), codepoints, parts, path + AtlasExtension, cachePath));
        }
        return new Pending(tasks, codepoints);
    }

    private static byte[] Read(string name, string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.Read(
                path,
                MaxFontBytes)
                    ?? throw new ContentException($"fonts/{name}: more than {MaxFontBytes} bytes, not a font of ours");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(OneLine.Problem(
                $"fonts/{name}", $"cannot be read ({OneLine.Clean(e.Message, OneLine.MessageMax)})"));
        }
        // the font reader runs past the end of a damaged file and takes the process with it
        if (FontFileCheck.Problem(bytes) is { } problem)
        {
            throw new ContentException($"fonts/{name}: {problem}");
        }
        return bytes;
    }

    internal static Prepared Prepare(
        string name, byte[] data, int[] codepoints, int parts, string shippedPath, string? cachePath)
    {
        var hash = FontAtlasCache.FontHash(data);
        // the atlas made at build time beside the font, used when it was made from these very font bytes;
        // the data folder's cache is only for a font that does not match it
        var shipped = ReadAtlas(shippedPath, hash, codepoints, out var shippedProblem);
        if (shipped is not null)
        {
            return new Prepared(name, data, hash, shipped, null, []);
        }
        string? cacheProblem = null;
        if (cachePath is not null)
        {
            var cached = ReadAtlas(cachePath, hash, codepoints, out cacheProblem);
            if (cached is not null)
            {
                return new Prepared(name, data, hash, cached, null, []);
            }
        }
        // this worker computes the first slice itself
        var slices = new Task<GlyphData>[parts];
        for (var k = 0; k < parts; k++)
        {
            var slice = codepoints[(codepoints.Length * k / parts)..(codepoints.Length * (k + 1) / parts)];
            slices[k] = k == 0 ? new Task<GlyphData>(() => GlyphData.Compute(
                name, data, slice)) : Task.Run(() => GlyphData.Compute(name, data, slice));
        }
        slices[0].RunSynchronously();
        var computed = new GlyphData[parts];
        for (var k = 0; k < parts; k++)
        {
            computed[k] = slices[k].GetAwaiter().GetResult();
        }
        // an atlas of a layout this code does not know makes no font
        var atlas = GlyphData.Pack(computed)
            ?? throw new InvalidOperationException($"the atlas of fonts/{name} could not be made");
        // a missing shipped atlas is no fault (only a slower first start); a spoilt one is said once, when the atlas is
        // made instead
        string[] notes =
        [
            .. shippedProblem is null or Missing
                ? []
                : new[]
                {
                    $"the font atlas fonts/{name}{AtlasExtension} is {shippedProblem}; "
                    + $"{(cachePath is null ? "computed" : "made in the data folder")} instead",
                },
            .. cacheProblem is null or Missing
                ? []
                : new[] { $"the font atlas {cachePath} is {cacheProblem}; made again" },
        ];
        return new Prepared(name, data, hash, atlas, cachePath, notes);
    }

    internal const string Missing = "missing";

    /// <summary>
    /// The stored atlas at <paramref name="path"/> when it is sound and made from these font bytes; else null with why
    /// not (<see cref="Missing"/> for no file).
    /// </summary>
    private static AtlasData? ReadAtlas(string path, byte[] hash, int[] codepoints, out string? problem)
    {
        byte[]? file;
        try
        {
            if (!File.Exists(path))
            {
                problem = Missing;
                return null;
            }
            // anything too long (a device in its place) is made again like a damaged file
            file = BoundedFile.Read(path, MaxAtlasBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({OneLine.Clean(e.Message, OneLine.MessageMax)})";
            return null;
        }
        if (file is null)
        {
            problem = $"more than {MaxAtlasBytes} bytes";
            return null;
        }
        return FontAtlasCache.Decode(file, hash, BaseSize, codepoints, out problem);
    }

    /// <summary>
    /// One font's atlas, shipped, cached or computed; <paramref name="WriteTo"/> is where a computed one is cached,
    /// <paramref name="Notes"/> what was wrong with the stored ones.
    /// </summary>
    internal sealed record Prepared(
        string Name, byte[] File, byte[] FontHash, AtlasData Atlas, string? WriteTo, string[] Notes);

    /// <summary>The file name ending of the atlas shipped beside a font (and of its cached copy).</summary>
    public const string AtlasExtension = ".atlas";

    /// <summary>Atlases on their way off the window's thread; <see cref="Finish"/> turns them into fonts.</summary>
    public sealed class Pending(Task<Prepared>[] tasks, int[] codepoints)
    {
        /// <summary>
        /// Waits for the atlases and uploads them; needs the window's GL context. Atlases that were
        /// computed are written to the cache on a worker; <see cref="CloseWithWindow"/> waits for those writes.
        /// </summary>
        public FontSet Finish(MessageLog log)
        {
            var loaded = new Font[tasks.Length];
            var files = new byte[tasks.Length][];
            var writes = new List<Task<string?>>();
            var made = 0;
            try
            {
                for (; made < tasks.Length; made++)
                {
                    // a missing or damaged font file throws its ContentException here
                    var prepared = tasks[made].GetAwaiter().GetResult();
                    files[made] = prepared.File;
                    foreach (var note in prepared.Notes)
                    {
                        log.Warning(note);
                    }
                    loaded[made] = FromAtlas(prepared.Name, prepared.Atlas);
                    if (prepared.WriteTo is { } path)
                    {
                        writes.Add(Task.Run(() => WriteCache(path, prepared.Atlas, prepared.FontHash)));
                    }
                }
            }
            catch
            {
                for (var i = 0; i < made; i++)
                {
                    UnloadFont(loaded[i]);
                }
                throw;
            }
            var shader = LoadSdfShader();
            return new FontSet(shader, loaded, files, codepoints) { cacheWrites = writes.ToArray(), log = log };
        }

        private static string? WriteCache(string path, AtlasData atlas, byte[] hash)
        {
            try
            {
                AtomicFile.Write(path, FontAtlasCache.Encode(atlas, hash));
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // only a quicker next start is lost
                return $"the font atlas {path} could not be written: {e.Message}";
            }
        }
    }
}
