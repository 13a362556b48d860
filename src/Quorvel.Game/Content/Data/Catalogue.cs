using Quorvel.Block;

namespace Quorvel.Content;

using Block = global::Quorvel.Block.Block;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// What the block catalogue file holds: the enabled block library, the surrounding colours per theme, the accent block,
/// the tools' values and the tutorial's lessons.
/// </summary>
public sealed class Catalogue
{
    /// <summary>
    /// Index of the accent block in a file that names none: the ninth block, or the last of a shorter list.
    /// </summary>
    public const int DefaultAccentIndex = 8;

    private readonly Dictionary<Theme, ThemeColors> themeColors;

    /// <param name="accent">The block whose colours the primary buttons take; null takes
    /// <see cref="DefaultAccentIndex"/>.</param>
    public Catalogue(
        BlockLibrary blocks, Dictionary<Theme, ThemeColors> themeColors, ToolSettings? tools = null,
        IReadOnlyList<Lesson>? lessons = null, Block? accent = null)
    {
        Lessons = lessons ?? [];
        Blocks = blocks;
        this.themeColors = themeColors;
        Tools = tools ?? ToolSettings.Default;
        Accent = accent ?? (blocks.blocks.Count == 0 ? null : blocks.blocks[Math.Min(
            DefaultAccentIndex, blocks.blocks.Count - 1)]);
    }

    public BlockLibrary Blocks { get; }

    /// <summary>
    /// The block whose colours the primary buttons, the balance's gem and the hint take in every theme; none only for
    /// an empty library.
    /// </summary>
    public Block? Accent { get; }

    /// <summary>The tools' prices and timings and the free diamonds; the defaults when the file has none.</summary>
    public ToolSettings Tools { get; }

    /// <summary>The tutorial's lessons in play order; none when the file has none.</summary>
    public IReadOnlyList<Lesson> Lessons { get; }

    /// <summary>
    /// The colours of the surroundings in a theme; <see cref="ThemeColors.Fallback"/> when the file has none for it.
    /// </summary>
    public ThemeColors ColorsFor(Theme theme) => themeColors.TryGetValue(theme, out var c) ? c : ThemeColors.Fallback;
}
