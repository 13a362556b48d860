using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.Content;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// Everything authored that the game loads at start-up, handed to the scene builders. Loaded once per
/// run and shared by every scene, so a builder reads it and never edits it. It is not frozen: the
/// block library is a data asset with public lists, and the boot hands it the runtime's random source
/// (<see cref="GameBoot"/>) before the first scene is built.
/// </summary>
public sealed class GameContent
{
    public GameContent(Catalogue catalogue) => Catalogue = catalogue;

    public Catalogue Catalogue { get; }

    /// <summary>The block library, enabled.</summary>
    public BlockLibrary Blocks => Catalogue.Blocks;

    /// <summary>The tools' prices and timings, the free diamonds and a new player's balance.</summary>
    public ToolSettings Tools => Catalogue.Tools;

    /// <summary>The tutorial's lessons with their captions, in play order.</summary>
    public IReadOnlyList<Lesson> Lessons => Catalogue.Lessons;

    public ThemeColors ColorsFor(Theme theme) => Catalogue.ColorsFor(theme);

    /// <summary>
    /// The colour of an interface role in a theme: the accent roles are the colours of the content
    /// file's accent block (<see cref="Catalogue.Accent"/>); the neutral set when there is no content.
    /// </summary>
    public static Color ColorOf(GameContent? content, ThemeRole role, Theme theme)
    {
        var colors = content?.ColorsFor(theme) ?? ThemeColors.Fallback;
        switch (role)
        {
            case ThemeRole.Background:
                return colors.Background;
            case ThemeRole.Board:
                return colors.Board;
            case ThemeRole.Text:
                return colors.Text;
            case ThemeRole.MutedText:
                return colors.MutedText;
        }
        if (content?.Catalogue.Accent is not { } accent)
        {
            return role == ThemeRole.Accent ? colors.Text : colors.Background;
        }
        return role == ThemeRole.Accent ? accent.GetBackgroundColor(theme) : accent.GetTextColor(theme);
    }

    /// <summary>
    /// Loads every content file from a folder. Throws <see cref="ContentException"/> when one is missing or malformed.
    /// </summary>
    public static GameContent Load(string contentDir)
    {
        var catalogue = CatalogueLoader.Load(Path.Combine(contentDir, CatalogueLoader.FileName));
        return new GameContent(catalogue);
    }
}
