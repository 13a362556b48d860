using Quorvel.Content;
using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The font set's loading: the font files read and checked, and their atlases taken from the cache or computed on
/// workers while the window opens.
/// </summary>
internal sealed unsafe partial class FontSet
{
    /// <summary>
    /// Starts reading the font files and making their atlases on workers: from the atlas cache in
    /// <paramref name="dataDir"/> when it holds a sound one made from the same font bytes, else by
    /// computing the distance fields. A missing or damaged font file is a <see cref="ContentException"/>
    /// thrown by <see cref="Pending.Finish"/>.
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
            tasks[i] = Task.Run(() => Prepare(name, Read(name, path), codepoints, parts, cachePath));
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

    private static Prepared Prepare(string name, byte[] data, int[] codepoints, int parts, string? cachePath)
    {
        var hash = FontAtlasCache.FontHash(data);
        string? note = null;
        if (cachePath is not null)
        {
            byte[]? file = null;
            try
            {
                if (File.Exists(cachePath))
                {
                    // a cache: anything too long (a device in its place) is made again like a damaged one
                    file = BoundedFile.Read(cachePath, MaxAtlasBytes);
                    note = file is null ? $"more than {MaxAtlasBytes} bytes" : null;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note = $"cannot be read ({e.Message})";
            }
            if (file is not null)
            {
                var cached = FontAtlasCache.Decode(file, hash, BaseSize, codepoints, out var problem);
                if (cached is not null)
                {
                    return new Prepared(name, data, hash, cachePath, cached, null, null);
                }
                note = problem;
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
        return new Prepared(
            name, data, hash, cachePath, null, computed,
            note is null ? null : $"the font atlas {cachePath} is {note}; made again");
    }

    /// <summary>
    /// One font's atlas as found in the cache, or its glyphs as computed (with why the cache was not used).
    /// </summary>
    internal sealed record Prepared(
        string Name, byte[] File, byte[] FontHash, string? CachePath, AtlasData? Cached, GlyphData[]? Computed,
        string? Note);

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
                    if (prepared.Note is not null)
                    {
                        log.Warning(prepared.Note);
                    }
                    if (prepared.Cached is not null)
                    {
                        loaded[made] = FromAtlas(prepared.Name, prepared.Cached);
                        continue;
                    }
                    loaded[made] = GlyphData.ToFont(prepared.Computed!, out var atlas);
                    if (prepared.CachePath is { } path && atlas is not null)
                    {
                        writes.Add(Task.Run(() => WriteCache(path, atlas, prepared.FontHash)));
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
