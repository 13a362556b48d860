/*
 * Writes save files with one part spoiled, starts the game on them and checks what survives, what
 * is logged and what is written back. A test builds a state with GameUnderWay, damages it, puts it
 * in the game's folder and only then calls Start. Where the original bytes are compared with the
 * kept copy, they are taken before Start, because the game may rewrite the file from then on.
 * Check reads the file on disk, so its answer depends on whether it is asked before or after a
 * save.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Saving;
using Quorvel.Tutorial;

namespace Quorvel.Game.Tests.Saving;

/// <summary>
/// A save file that reads but has one damaged part: the game loses only that part, keeps a copy of the
/// file as it was, plays on, and its next save writes a file that `save check` passes.
/// </summary>
public sealed class DamagedEntryTests : IDisposable
{
    /// <summary>
    /// Made anew for each test by xUnit, so one test's save file, copies and log lines never reach
    /// another.
    /// </summary>
    private readonly BootedGameScene game = new();

    public void Dispose() => game.Dispose();

    /// <summary>A game under way: every entity of the game scene has an entry.</summary>
    private static OrderedDictionary<string, object?> GameUnderWay(object? board = null)
    {
        // The values 1200, 585,248 and 2048 are the ones the tests look for after loading, so they
        // must change together. Without a board given, the chain board is used.
        var state = BootedGameScene.Save(board ?? BootedGameScene.ChainBoard(), score: 1200, highscore: 585_248, bestBlock: 2048);
        // Insert places the tutorial at a fixed position, behind the first three entries, and
        // throws if the key is already there.
        state.Insert(3, GameScenes.TutorialId, SaveScene.Table((SaveScene.Key<TutorialManager>(), true)));
        return state;
    }

    /// <summary>`quorvel save check` on the game's file: its exit code and its line.</summary>
    private (bool Ok, string Line) Check()
    {
        return SaveFileReport.Check(game.Folder.SaveFile);
    }

    /// <summary>
    /// Requires exactly one copy, equal byte for byte. Calling it again after a move shows that the
    /// later save neither added a copy nor changed the first.
    /// </summary>
    private void AssertOneCopyOfTheFileAsItWas(byte[] seeded)
    {
        var copy = Assert.Single(game.Folder.DamagedCopies());
        Assert.Equal(seeded, File.ReadAllBytes(copy));
    }

    public static TheoryData<string> EntityIds => new(GameScenes.BoardId, GameScenes.ScoreId, GameScenes.HighscoreId, GameScenes.TutorialId);

    /// <summary>
    /// Replaces one entity's table with a text and expects the other entities to load unchanged.
    /// Each check below is skipped for the entity that was damaged; the tutorial has no value check
    /// of its own, so its case rests on the log line, the copy and the next save.
    /// </summary>
    [Theory]
    [MemberData(nameof(EntityIds))]
    public void An_entry_holding_a_text_costs_only_that_entity_and_the_next_save_writes_a_good_file(string damaged)
    {
        var state = GameUnderWay();
        state[damaged] = "not an entity";
        game.Seed(state);
        var seeded = File.ReadAllBytes(game.Folder.SaveFile);

        game.Start();

        if (damaged != GameScenes.BoardId)
        {
            Assert.Equal(BootedGameScene.ChainBoard(), game.BoardOnScreen());
        }
        if (damaged != GameScenes.ScoreId)
        {
            Assert.Equal(1200, game.Score);
        }
        if (damaged != GameScenes.HighscoreId)
        {
            Assert.Equal((585_248, 2048), (game.HighscoreComponent.highscore, game.HighscoreComponent.GetBestBlockScore()));
        }
        // Exactly one line may name the damaged entity, and none may be an error: the loss is
        // reported once and the game goes on.
        Assert.Single(game.Lines, l => l.Contains($"'{damaged}'", StringComparison.Ordinal));
        Assert.DoesNotContain(game.Lines, static l => l.StartsWith("error", StringComparison.Ordinal));
        AssertOneCopyOfTheFileAsItWas(seeded);

        game.PlayOneMove();

        Assert.True(Check().Ok);
        // Compared with the running game and not with 1200, since the move may add points and a
        // damaged score entry does not bring the 1200 back.
        Assert.Equal(game.Score, game.SavedScore());
        Assert.Equal(game.HighscoreComponent.highscore, game.SavedHighscore().highscore);
        if (damaged != GameScenes.HighscoreId)
        {
            // At least, not equal, because the move may raise the highscore.
            Assert.True(game.SavedHighscore().highscore >= 585_248);
        }
        AssertOneCopyOfTheFileAsItWas(seeded);
    }

    /// <summary>
    /// Each case turns a full board into one that does not fill its grid. Moving a cell leaves a
    /// hole at its old place and a stray entry outside: 2 + 2048 = 2050 differs from 2 in one bit.
    /// The extreme numbers test arithmetic on positions, as 0 - (-2^31) does not fit an int.
    /// </summary>
    public static TheoryData<string, Func<OrderedDictionary<(int x, int y), string>, OrderedDictionary<(int x, int y), string>>> DamagedBoards => new()
    {
        { "one flipped bit moves cell (2, 2) down to (2, 2050)", static b => Moved(b, (2, 2), (2, 2050)) },
        { "a column of -2^31, whose distance to column 0 overflows", static b => Moved(b, (0, 3), (int.MinValue, 3)) },
        { "a row number near 2^31", static b => Moved(b, (4, 7), (4, int.MaxValue)) },
        { "a cell missing", static b => Without(b, (3, 5)) },
        { "no cell at all", static _ => new OrderedDictionary<(int x, int y), string>() },
    };

    /// <summary>
    /// Rebuilds the board so that the moved entry keeps its place in the order; Add throws if the
    /// target cell is already taken.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> Moved(OrderedDictionary<(int x, int y), string> board, (int x, int y) from, (int x, int y) to)
    {
        var moved = new OrderedDictionary<(int x, int y), string>();
        foreach (var (cell, name) in board)
        {
            moved.Add(cell == from ? to : cell, name);
        }
        return moved;
    }

    /// <summary>
    /// Removes from a copy, so the board passed in stays whole.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> Without(OrderedDictionary<(int x, int y), string> board, (int x, int y) cell)
    {
        var rest = new OrderedDictionary<(int x, int y), string>(board);
        rest.Remove(cell);
        return rest;
    }

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void A_board_that_does_not_fill_its_grid_is_reported_by_check_and_restores_as_the_whole_grid_that_plays(
        string why,
        Func<OrderedDictionary<(int x, int y), string>, OrderedDictionary<(int x, int y), string>> damage)
    {
        var board = damage(BootedGameScene.ChainBoard());
        game.Seed(GameUnderWay(board));
        // Asked before Start, while the damaged file is still in place.
        var (ok, line) = Check();
        Assert.True(!ok && line.Contains("board", StringComparison.Ordinal), $"{why}: save check said '{line}'");

        game.Start();

        var grid = new List<(int x, int y)>();
        // Rows outside, columns inside: the comparisons below depend on this order, (0, 0), (1, 0)
        // and so on, as well as on the set of cells.
        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                grid.Add((x, y));
            }
        }
        var cells = game.Cells();
        Assert.Equal(grid, cells.Select(static c => c.Cell));
        // Checks the cells' own registry too, so a stray cell such as (2, 2050) cannot linger
        // there unseen.
        Assert.Equal(grid, BlockCell.GetCells().Select(static c => (c.X, c.Y)));
        foreach (var (cell, block) in cells)
        {
            Assert.NotNull(block);
            // A cell with a saved name must keep it; one the damage emptied only has to hold some
            // block.
            if (board.TryGetValue(cell, out var saved))
            {
                Assert.Equal(saved, block);
            }
        }
        Assert.Single(game.Lines, static l => l.Contains("saved board repaired", StringComparison.Ordinal));

        // every merge ends in a full, settled board, wherever it falls
        for (var move = 0; move < 8; move++)
        {
            game.PlayOneMove();
            Assert.All(game.Cells(), static c => Assert.NotNull(c.Block));
        }
        Assert.DoesNotContain(game.Lines, static l => l.StartsWith("error", StringComparison.Ordinal));
        var after = Check();
        Assert.True(after.Ok, $"{why}: after a save, save check said '{after.Line}'");
    }

    [Fact]
    public void A_root_entry_that_nothing_reads_is_dropped_by_the_next_save_with_a_copy_kept_and_check_passes_again()
    {
        // one flipped bit in the build index's key ('x' is 0x78, 'z' 0x7a)
        var state = GameUnderWay();
        // Adds an entry under a key one letter off, leaving the other entries as they were.
        state["lastSceneBuildIndez"] = GameScenes.GameBuildIndex;
        game.Seed(state);
        var seeded = File.ReadAllBytes(game.Folder.SaveFile);
        Assert.False(Check().Ok);

        game.Start();

        Assert.Equal(BootedGameScene.ChainBoard(), game.BoardOnScreen());
        Assert.Equal((1200, 585_248), (game.Score, game.HighscoreComponent.highscore));
        // No move is played in this test, so the file has already been written again, without the
        // entry, by the end of Start.
        Assert.DoesNotContain("lastSceneBuildIndez", game.SavedFile().Keys);
        Assert.Single(game.Lines, static l => l.Contains("'lastSceneBuildIndez'", StringComparison.Ordinal));
        AssertOneCopyOfTheFileAsItWas(seeded);
        Assert.True(Check().Ok);
    }

    [Fact]
    public void A_file_whose_type_names_have_a_damaged_assembly_part_plays_on_with_every_value_one_line_and_one_copy()
    {
        // one flipped bit ('=' is 0x3d, '5' 0x35) in the core library's version of the first type name
        var text = System.Text.Encoding.Latin1.GetString(Quorvel.Saving.Format.SaveFileFormat.Encode(GameUnderWay()));
        // Latin-1 maps each byte to one character and back, so the binary data survives the round
        // trip, and the replacement has the same length, which leaves every later byte in place.
        var damaged = System.Text.Encoding.Latin1.GetBytes(text.Replace("Version=4.0.0.0", "Version54.0.0.0", StringComparison.Ordinal));
        File.WriteAllBytes(game.Folder.SaveFile, damaged);
        var check = Check();
        // This damage is only a warning: the check still passes, unlike the damaged boards and the
        // unread entry.
        Assert.True(check.Ok && check.Line.Contains("; warning: ", StringComparison.Ordinal), check.Line);

        game.Start();

        Assert.Equal(BootedGameScene.ChainBoard(), game.BoardOnScreen());
        Assert.Equal((1200, 585_248), (game.Score, game.HighscoreComponent.highscore));
        var copy = Assert.Single(game.Folder.DamagedCopies());
        Assert.Equal(damaged, File.ReadAllBytes(copy));
        var line = Assert.Single(game.Lines, static l => l.Contains("assembly part", StringComparison.Ordinal));
        // The single line has to name the copy's file, so that a player can find it.
        Assert.True(line.StartsWith("warning:", StringComparison.Ordinal) && line.Contains(Path.GetFileName(copy), StringComparison.Ordinal), line);

        game.PlayOneMove();

        Assert.Single(game.Folder.DamagedCopies());
        // The save after the move writes the type names afresh, so the warning is gone as well.
        Assert.Equal(("ok: ", false), (Check().Line[..4], Check().Line.Contains("warning", StringComparison.Ordinal)));
    }
}
