using Quorvel.Block;

namespace Quorvel.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// Everything authored that the game loads at start-up, handed to the scene builders. Loaded once per
/// run; read-only afterwards.
/// </summary>
public sealed class GameContent
{
    public GameContent(Catalogue catalogue) => Catalogue = catalogue;

    public Catalogue Catalogue { get; }

    /// <summary>The block library, enabled.</summary>
    public BlockLibrary Blocks => Catalogue.Blocks;

    /// <summary>The tools' prices and timings and the free diamonds.</summary>
    public ToolSettings Tools => Catalogue.Tools;

    public ThemeColors ColorsFor(Theme theme) => Catalogue.ColorsFor(theme);

    /// <summary>Loads every content file from a folder. Throws <see cref="ContentException"/> when one is missing or malformed.</summary>
    public static GameContent Load(string contentDir)
    {
        var catalogue = CatalogueLoader.Load(Path.Combine(contentDir, CatalogueLoader.FileName));
        return new GameContent(catalogue);
    }
}
