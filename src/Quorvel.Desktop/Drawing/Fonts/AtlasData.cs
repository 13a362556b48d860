namespace Quorvel.Desktop;

/// <summary>
/// A font's glyph metrics and its atlas as coverage bytes (the distance field), apart from any GL texture. A stored
/// atlas's coverage is the part of the file's bytes that holds it, not a copy.
/// </summary>
internal sealed record AtlasData(
    int BaseSize, int[] Codepoints, (int X, int Y)[] Offsets, int[] Advances, AtlasRect[] Rects, int Width, int Height,
    ReadOnlyMemory<byte> Coverage);
