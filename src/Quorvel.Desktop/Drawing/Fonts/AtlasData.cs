namespace Quorvel.Desktop;

/// <summary>
/// A font's glyph metrics and its atlas as coverage bytes (the distance field), apart from any GL texture.
/// </summary>
internal sealed record AtlasData(
    int BaseSize, int[] Codepoints, (int X, int Y)[] Offsets, int[] Advances, AtlasRect[] Rects, int Width, int Height,
    byte[] Coverage);
