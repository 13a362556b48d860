using Quorvel.Block;

namespace Quorvel.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>What the block catalogue file holds: the enabled block library, the surrounding colours per theme, the tools' values and the tutorial's lessons.</summary>
public sealed class Catalogue
{
    private readonly Dictionary<Theme, ThemeColors> themeColors;

    public Catalogue(BlockLibrary blocks, Dictionary<Theme, ThemeColors> themeColors, ToolSettings? tools = null, IReadOnlyList<Lesson>? lessons = null)
    {
        Lessons = lessons ?? [];
        Blocks = blocks;
        this.themeColors = themeColors;
        Tools = tools ?? ToolSettings.Default;
    }

    public BlockLibrary Blocks { get; }

    /// <summary>The tools' prices and timings and the free diamonds; the defaults when the file has none.</summary>
    public ToolSettings Tools { get; }

    /// <summary>The tutorial's lessons in play order; none when the file has none.</summary>
    public IReadOnlyList<Lesson> Lessons { get; }

    /// <summary>The colours of the surroundings in a theme; <see cref="ThemeColors.Fallback"/> when the file has none for it.</summary>
    public ThemeColors ColorsFor(Theme theme) => themeColors.TryGetValue(theme, out var c) ? c : ThemeColors.Fallback;
}
