using Quorvel.Block;

namespace Quorvel.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>What the block catalogue file holds: the enabled block library and the surrounding colours per theme.</summary>
public sealed class Catalogue
{
    private readonly Dictionary<Theme, ThemeColors> themeColors;

    public Catalogue(BlockLibrary blocks, Dictionary<Theme, ThemeColors> themeColors)
    {
        Blocks = blocks;
        this.themeColors = themeColors;
    }

    public BlockLibrary Blocks { get; }

    /// <summary>The colours of the surroundings in a theme; <see cref="ThemeColors.Fallback"/> when the file has none for it.</summary>
    public ThemeColors ColorsFor(Theme theme) => themeColors.TryGetValue(theme, out var c) ? c : ThemeColors.Fallback;
}
