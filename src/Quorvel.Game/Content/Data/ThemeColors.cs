using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>
/// The colours of the surroundings in one theme: window background, board panel, text and secondary text.
/// </summary>
public sealed record ThemeColors(Color Background, Color Board, Color Text, Color MutedText)
{
    /// <summary>A neutral dark set, for a theme the catalogue file gives no colours for.</summary>
    public static ThemeColors Fallback { get; } = new(
        Color.FromBytes(0x14, 0x16, 0x1C),
        Color.FromBytes(0x23, 0x26, 0x2F),
        Color.FromBytes(0xEF, 0xF1, 0xF7),
        Color.FromBytes(0x9A, 0xA0, 0xAE));
}
