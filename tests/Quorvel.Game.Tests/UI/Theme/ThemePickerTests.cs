/*
 * Builds theme cards, singly or through a ThemeListUI, and checks their order, names, captions,
 * colours and preview grids. Card makes the template, List lets the list component create the
 * cards in its first frame, and SingleCard instantiates one card and calls Setup itself, so its
 * result can be read without a frame. Cards, Captions and Cells read the outcome back. The current
 * theme lives in the static ThemeState, which the tests set directly or through a card's button,
 * while the journal store records what is saved.
 */
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Theme;

namespace Quorvel.Game.Tests.UI;

using static SaveScene;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The theme picker over the six-block library of <see cref="ViewScene"/> (colours for Default and
/// Classic only): a list of cards, each with its name, a preview grid and a select button. The card
/// template has colours of its own for Default and PassionPunch.
/// </summary>
public sealed class ThemePickerTests
{
    /// <summary>
    /// Three different greys, so that a failed comparison tells which authored colour a part kept
    /// or lost.
    /// </summary>
    private static readonly Color AuthoredCell = new(0.9f, 0.9f, 0.9f, 1f);
    private static readonly Color AuthoredCard = new(0.8f, 0.8f, 0.8f, 1f);
    private static readonly Color AuthoredText = new(0.7f, 0.7f, 0.7f, 1f);

    private static readonly ThemeUI.BackgroundTheme DefaultCard = new()
    {
        theme = Theme.Default,
        backgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f),
        lineColor = new Color(0.4f, 0.5f, 0.6f, 1f),
        textColor = new Color(0.7f, 0.8f, 0.9f, 1f),
    };

    private static readonly ThemeUI.BackgroundTheme PunchCard = new()
    {
        theme = Theme.PassionPunch,
        backgroundColor = new Color(0.3f, 0f, 0.1f, 1f),
        lineColor = new Color(1f, 0.2f, 0.5f, 1f),
        textColor = new Color(1f, 0.9f, 0.9f, 1f),
    };

    private readonly ViewScene scene = new();
    private readonly JournalStore store = new();
    /// <summary>
    /// Counts the change notifications of ThemeState, including those that a test raises itself
    /// while setting up.
    /// </summary>
    private int changes;

    public ThemePickerTests()
    {
        scene.Runtime.SavingObjects(store);
        // The id "theme" is the one under which the saved theme is looked up in the file after a
        // button press.
        scene.Runtime.Entity("theme", o => o.Add<ThemeSystem>());
        ThemeState.onChangeTheme.Subscribe(() => changes++);
    }

    private ObjectTemplate Card(int cells) =>
        ThemeCards.Bare(scene.Library, cells, AuthoredCard, AuthoredCell, AuthoredText, configure: u => u.themes = [DefaultCard, PunchCard]);

    /// <summary>
    /// The placeholder child is there to be replaced. The cards appear only once a frame has run,
    /// so callers run the scene before they read them.
    /// </summary>
    private SceneObject List(params Theme[] themes) =>
        scene.Canvas.AddChild("Themes", o =>
        {
            o.AddChild("authored placeholder", p => p.Add<Image>());
            o.Add<ThemeListUI>(l =>
            {
                l.themeTemplate = Card(cells: 4);
                l.displayThemes = [.. themes];
            });
        });

    /// <summary>
    /// Setup runs here and not through a list, so names and colours are in place on return.
    /// </summary>
    private ThemeUI SingleCard(Theme theme, int cells = 4)
    {
        var card = scene.Runtime.Instantiate(Card(cells), scene.Canvas).Find<ThemeUI>()!;
        card.Setup(theme);
        return card;
    }

    /// <summary>
    /// Maps every child of the list, so a placeholder left behind would give a null entry and fail
    /// at the first use of that card.
    /// </summary>
    private static ThemeUI[] Cards(SceneObject list) => [.. list.Children.Select(c => c.Find<ThemeUI>()!)];

    private static string[] Captions(SceneObject list) => [.. Cards(list).Select(c => c.buttonText!.Text)];

    /// <summary>
    /// One colour per grid cell in child order, which is also the order of the library's blocks.
    /// </summary>
    private static Color[] Cells(ThemeUI card) => [.. card.themeGrid!.Object.Children.Select(c => c.Find<Image>()!.Color)];

    public static TheoryData<Theme[], string> Displays => new()
    {
        { [], "nothing offered: no cards" },
        { [Theme.Cloud9], "one card" },
        { [Theme.Classic, Theme.Default, Theme.CoralMist], "the display order, not the enumeration's" },
        { [Theme.Classic, Theme.Classic], "a theme listed twice gives two cards" },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void Before_its_first_frame_the_list_replaces_its_children_with_one_card_per_offered_theme(Theme[] display, string why)
    {
        var list = List(display);
        scene.Run();
        Assert.True(display.SequenceEqual(Cards(list).Select(c => c.theme)), why);
        Assert.Equal(0, scene.Runtime.Log.ErrorCount);
    }

    public static TheoryData<Theme, string> Names => new()
    {
        { Theme.Default, "DEFAULT" },
        { Theme.Classic, "CLASSIC" },
        { Theme.PassionPunch, "PASSION PUNCH" },
        { Theme.Cloud9, "CLOUD 9" },
        { Theme.CoralMist, "CORAL MIST" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_card_names_its_theme_in_capitals(Theme theme, string expected)
    {
        // the game runs without culture data, so a Turkish "CLASSİC" cannot be shown here; the card
        // upper-cases with the invariant culture, which keeps these names if culture data is ever enabled
        Assert.Equal(expected, SingleCard(theme).themeName!.Text);
    }

    [Fact]
    public void The_caption_follows_the_current_theme_within_a_frame_whoever_changed_it()
    {
        var list = List(Theme.Classic, Theme.Default, Theme.Classic);
        scene.Run(2);
        // Default is in force at the start. The two Classic cards show that each card compares its
        // own theme, so both change together below.
        Assert.Equal(["SELECT", "IN USE", "SELECT"], Captions(list));

        ThemeState.SetTheme(Theme.Classic);
        scene.Run();
        Assert.Equal(["IN USE", "SELECT", "IN USE"], Captions(list));
    }

    [Theory]
    [InlineData(Theme.Default, Theme.Classic)]
    [InlineData(Theme.Classic, Theme.Classic)] // the card already in use: set again, so the themed views recolour, and saved
    public void Pressing_a_cards_button_makes_its_theme_current_and_saves(Theme before, Theme pressed)
    {
        ThemeState.SetTheme(before);
        var list = List(Theme.Default, Theme.Classic);
        scene.Run();
        // Reset after the set-up, because SetTheme above raises a notification too; only the press
        // may count.
        changes = 0;

        Cards(list).Single(c => c.theme == pressed).selectButton!.Clicked.Invoke();

        Assert.Equal(pressed, ThemeState.currentTheme);
        Assert.Equal(1, changes);
        // Other journal entries are filtered out, so this asks for exactly one write, whatever
        // else the store recorded.
        Assert.Equal(["write"], store.Journal.Where(j => j == "write"));
        Assert.Equal(pressed, EntityOf(store.File, "theme")[Key<ThemeSystem>()]);
    }

    [Fact]
    public void A_card_with_colours_for_its_theme_takes_them()
    {
        var card = SingleCard(Theme.PassionPunch);
        scene.Run();
        Assert.Equal(PunchCard.backgroundColor, card.background!.Color);
        Assert.Equal(PunchCard.lineColor, card.line!.Color);
        Assert.Equal(PunchCard.textColor, card.themeName!.Color);
        Assert.Equal(PunchCard.textColor, card.buttonText!.Color);
        // The button's image takes the text colour, not the line or background colour.
        Assert.Equal(PunchCard.textColor, card.selectButton!.Object.Find<Image>()!.Color);
    }

    [Fact]
    public void A_card_without_colours_for_its_theme_keeps_the_authored_ones_but_names_and_previews_it()
    {
        var card = SingleCard(Theme.Classic);
        // No frame has run, so these are the colours Setup left. The line and the button's image
        // were authored in the card's grey, which is why AuthoredCard stands there three times.
        Assert.Equal([AuthoredCard, AuthoredCard, AuthoredText, AuthoredText, AuthoredCard],
            [card.background!.Color, card.line!.Color, card.themeName!.Color, card.buttonText!.Color, card.selectButton!.Object.Find<Image>()!.Color]);
        Assert.Equal("CLASSIC", card.themeName.Text);
        // The preview takes its colours from the library's blocks and not from the card's own
        // themes, so Classic is shown here although the card has no entry for it.
        Assert.Equal(ViewScene.Background(0, Theme.Classic), Cells(card)[0]);
    }

    /// <summary>
    /// The cell counts are set against the library's six blocks: fewer, equal and more.
    /// </summary>
    public static TheoryData<int, Theme, string> Grids => new()
    {
        { 4, Theme.Default, "fewer cells than blocks: the first four blocks" },
        { 6, Theme.Classic, "one cell per block" },
        { 9, Theme.Default, "more cells than blocks: the last three stay as authored" },
        { 3, Theme.Cloud9, "a theme the blocks have no colours for: the opaque black fallback" },
    };

    [Theory]
    [MemberData(nameof(Grids))]
    public void The_preview_shows_the_first_blocks_in_the_cards_theme(int cells, Theme theme, string why)
    {
        var card = SingleCard(theme, cells);
        // The block count is tested first: with 9 cells, indexes 6 to 8 expect the authored grey.
        // Only a cell that has a block can expect black or a theme colour.
        var expected = Enumerable.Range(0, cells).Select(i =>
            i >= scene.Blocks.Length ? AuthoredCell
            : theme == Theme.Cloud9 ? Color.Black
            : ViewScene.Background(i, theme));
        Assert.True(expected.SequenceEqual(Cells(card)), why);
        Assert.Equal(0, scene.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_grid_without_a_library_or_with_an_empty_one_leaves_its_cells_as_authored()
    {
        var card = SingleCard(Theme.Default);
        // SingleCard has already painted the cells in Default colours, and both calls ask for
        // Classic, so any repainting would show. What must stay is the last painted colours, not
        // AuthoredCell.
        card.themeGrid!.blockLibrary = null;
        card.themeGrid.Setup(Theme.Classic);
        card.themeGrid.blockLibrary = new Quorvel.Block.BlockLibrary();
        card.themeGrid.Setup(Theme.Classic);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => ViewScene.Background(i, Theme.Default)), Cells(card));
    }
}
