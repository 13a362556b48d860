/*
 * Boots the game with an in-memory statistics store, taps the menu's statistics button and reads
 * the texts of the panel that opens. Each test boots its own game, because the record is handed
 * over in Boot and must be there before the tap. Panel looks the panel up by its template name,
 * and ValueOf goes from there to the text of one row. The tests cover the formatted figures, the
 * best block's picture, a record filled by real play, the text at the foot and both ways of
 * closing.
 */
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Game.Tests.Statistics;
using Quorvel.Statistics;

namespace Quorvel.Game.Tests.UI.Statistics;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>The statistics panel opened from the menu of the booted game: every figure of the record, readable, and closed again.</summary>
public sealed class StatisticsPanelTests : BootedGameScene
{
    /// <summary>
    /// The figures are picked to show the formatting: 3456 needs a thousands separator, and 3725.5
    /// seconds are one hour (3600) plus 125.5 seconds, so "1 h 02 min" with the rest dropped.
    /// </summary>
    private readonly MemoryStatisticsStore store = new()
    {
        Current = new StatisticsRecord
        {
            gamesPlayed = 12,
            merges = 3456,
            longestChain = 9,
            bestCombo = 4,
            bestBlock = 2048,
            totalScore = 1234567,
            secondsPlayed = 3725.5,
        },
    };

    /// <summary>
    /// Looked up again on each access, so after a close it gives null instead of a stale object.
    /// </summary>
    private SceneObject? Panel => FindOrNull(StatisticsPanel.TemplateName);

    /// <summary>
    /// For "Merges" the path is Card, MergesRow, Merges. Single fails when the value object holds
    /// no text or more than one.
    /// </summary>
    private string ValueOf(string row) => Assert.Single(TextsOf(Panel!.FindChild("Card")!.FindChild(row + "Row")!.FindChild(row)!));

    [Fact]
    public void The_panel_shows_every_figure_of_the_stored_record_with_the_time_in_hours_and_minutes()
    {
        Boot(statistics: store);
        Tap(Find(MenuInterface.StatisticsButtonName));

        Assert.NotNull(Panel);
        // Compares whole sequences, so a row added, removed or moved in StatisticsPanel.Rows fails
        // here too.
        Assert.Equal(
            [("GamesPlayed", "12"), ("Merges", "3,456"), ("LongestChain", "9"), ("BestCombo", "4"), ("BestBlock", "2,048"), ("TotalScore", "1,234,567"), ("TimePlayed", "1 h 02 min")],
            StatisticsPanel.Rows.Select(r => (r.Name, ValueOf(r.Name))));
        foreach (var (caption, _) in StatisticsPanel.Rows)
        {
            Assert.Contains(caption, TextsOf(Panel!));
        }
    }

    /// <summary>
    /// The picture shows the power of two, not the value: 2048 is 2 to the 11th, hence "11". A null
    /// means that the picture holds no text.
    /// </summary>
    public static TheoryData<int, string?, string> BestBlocks => new()
    {
        { 2048, "11", "the block as the board names it, its value beside it" },
        { 2, "1", "the first block" },
        { 0, null, "before the first merge there is no block to show" },
    };

    [Theory]
    [MemberData(nameof(BestBlocks))]
    public void The_best_block_shows_as_the_block_with_its_value_beside_it(int number, string? shown, string why)
    {
        Boot(statistics: new MemoryStatisticsStore { Current = new StatisticsRecord { bestBlock = number } });
        Tap(Find(MenuInterface.StatisticsButtonName));

        var row = Panel!.FindChild("Card")!.FindChild("BestBlockRow")!;
        var picture = row.FindChild(StatisticsPanel.BestBlockPictureName)!;
        // A null becomes an empty sequence: the picture object must still exist, but without any
        // text.
        Assert.True((shown is null ? [] : new[] { shown }).SequenceEqual(TextsOf(picture)), why);
        Assert.Equal(number.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), ValueOf("BestBlock"));
        if (shown is not null)
        {
            // beside: the picture right of the value, on the same line, not over it
            var value = runtime.Interface.ScreenRectOf(row.FindChild("BestBlock")!);
            var tile = runtime.Interface.ScreenRectOf(picture);
            Assert.True(tile.Min.X >= value.Max.X && MathF.Abs(tile.Center.Y - value.Center.Y) < 1f, $"the picture {tile} is not beside the value {value}");
        }
    }

    [Fact]
    public void A_game_played_shows_in_the_panel_when_it_is_opened_after_it()
    {
        // Seeded before Boot, so that the board with the chain is already stored when the game
        // starts.
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot(statistics: new MemoryStatisticsStore());
        PressPlay();
        MergeTheTopRowChain();
        Keys(InputKey.Escape);
        Tap(Find("HomeButton"));
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        runtime.Run();

        Tap(Find(MenuInterface.StatisticsButtonName));
        // In row order: one game, one merge, a chain of 3, no combo, best block 8, score 8.
        // Take(6) leaves out TimePlayed, the seventh row.
        Assert.Equal(["1", "1", "3", "0", "8", "8"], StatisticsPanel.Rows.Take(6).Select(r => ValueOf(r.Name)));
    }

    [Fact]
    public void The_panel_foot_names_the_game_its_version_and_the_font_licence()
    {
        Boot(statistics: store);
        Tap(Find(MenuInterface.StatisticsButtonName));

        var about = Assert.Single(TextsOf(Panel!.FindChild("Card")!.FindChild(StatisticsPanel.AboutName)!));
        Assert.Equal(Quorvel.Core.GameVersion.AboutLine, about);
        // The equality above would still hold if AboutLine itself lost the version or the licence,
        // so both are checked by their text.
        Assert.Contains($"Quorvel {Quorvel.Core.GameVersion.Text}", about);
        Assert.Contains("OFL", about);
    }

    [Theory]
    [InlineData("Close", false)]
    [InlineData("Escape", true)]
    public void Close_and_Escape_close_the_panel_and_the_menu_works_again(string why, bool key)
    {
        Boot(statistics: store);
        Tap(Find(MenuInterface.StatisticsButtonName));
        if (key)
        {
            Keys(InputKey.Escape);
        }
        else
        {
            Tap(Find(StatisticsPanel.CloseButtonName));
        }
        runtime.Run();

        Assert.True(Panel is null, why);
        Assert.Empty(runtime.FindAll<Menu>());
        // Play must lead to the game scene, which shows that the menu takes input again after the
        // close.
        PressPlay();
        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
    }
}
