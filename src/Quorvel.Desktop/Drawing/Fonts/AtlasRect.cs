namespace Quorvel.Desktop;

/// <summary>A rectangle of the atlas in pixels.</summary>
internal readonly record struct AtlasRect(float X, float Y, float Width, float Height);
