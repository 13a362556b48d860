/*
 * Runs the save subcommand in process against real files and checks exit code, output and error
 * text. A test builds a state with Game and Grid, encodes it to disk with Save and calls Run,
 * which passes string writers and a folder resolver to SaveCommand. Exit code 0 means success, 1 a
 * problem with the file and 2 a wrong command line. xUnit creates a new instance for each test
 * case, so folder, writers and recorded requests start fresh, but within one test the text of
 * several runs piles up in the same writers.
 */
using System.Text.Json;
using Quorvel.Game.Tests.Harness;
using Quorvel.Saving.Format;

namespace Quorvel.Desktop.Tests;

using static Quorvel.Game.Tests.Saving.Format.SaveGraphs;
using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>"quorvel save show|check": the JSON view, the one-line check, and one clear line for anything wrong.</summary>
public sealed class SaveCommandTests : IDisposable
{
    private readonly SaveFolder folder = new();
    private readonly StringWriter output = new();
    private readonly StringWriter error = new();
    /// <summary>
    /// What the resolver was asked for, in order: the folder given with --data-dir, or null without
    /// it. It stays empty when a run never looks for the default file.
    /// </summary>
    private readonly List<string?> asked = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Without --data-dir the resolver answers with the test's own folder, so a plain run reads the
    /// file written by Save and not a player's data.
    /// </summary>
    private int Run(params string[] args) => SaveCommand.Run(args, dir =>
    {
        asked.Add(dir);
        return dir ?? folder.Path;
    }, output, error);

    private void Save(OrderedDictionary<string, object?> state) => File.WriteAllBytes(folder.SaveFile, SaveFileFormat.Encode(state));

    /// <summary>
    /// Builds a board from rows of names separated by spaces; the first row is y = 0 and x counts
    /// from the left. "1 2" gives (0, 0) = "1" and (1, 0) = "2". Rows of unequal length would leave
    /// cells missing, and the board would no longer be a full rectangle.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> Grid(params string[] rows)
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < rows.Length; y++)
        {
            var names = rows[y].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var x = 0; x < names.Length; x++)
            {
                board[(x, y)] = names[x];
            }
        }
        return board;
    }

    /// <summary>
    /// A state of five entity tables plus the last scene's number, which sits at the root as a
    /// plain integer and does not count as an entity. The board is typed as object so that a test
    /// can pass null, which check reports as "no board".
    /// </summary>
    private static OrderedDictionary<string, object?> Game(object? board) => new()
    {
        ["board"] = Table((BlockManager, board)),
        ["score"] = Table((ScoreUI, 120)),
        ["highscore"] = Table((HighscoreUI, new HighscoreRecord { highscore = 300, bestBlockScore = 64 })),
        ["tutorial"] = Table((TutorialManager, true)),
        ["persistent"] = Table((Diamond, 50), (ThemeSystem, Theme.Cloud9), (AudioSetting, false), (VibrateSystem, true)),
        [LastScene] = 1,
    };

    /// <summary>
    /// Call it once per test: the output writer is not cleared, and the text of two runs would not
    /// parse as one JSON value.
    /// </summary>
    private JsonElement ShowJson()
    {
        Assert.Equal(0, Run("show"));
        Assert.Empty(error.ToString());
        // The clone does not depend on the parsed document, which is dropped here.
        return JsonDocument.Parse(output.ToString()).RootElement.Clone();
    }

    [Fact]
    public void Show_prints_entities_components_and_values_with_the_board_as_rows_from_the_top()
    {
        Save(Game(Grid("1 2 3 1 1", "11 2 1 10 3")));

        var json = ShowJson();

        // The sequence is compared in order, so entities must be shown as they were saved.
        Assert.Equal(["board", "score", "highscore", "tutorial", "persistent", LastScene], json.EnumerateObject().Select(p => p.Name));
        var board = json.GetProperty("board").GetProperty(BlockManager);
        Assert.Equal(5, board.GetProperty("columns").GetInt32());
        Assert.Equal(2, board.GetProperty("rows").GetInt32());
        // Every name is padded on the left to the widest name of the whole board: "11" and "10"
        // make each column two wide, even those that hold only single digits.
        Assert.Equal([" 1  2  3  1  1", "11  2  1 10  3"], board.GetProperty("grid").EnumerateArray().Select(r => r.GetString()));
        Assert.False(board.TryGetProperty("cells", out _)); // a full rectangle needs no cell list
        Assert.Equal(120, json.GetProperty("score").GetProperty(ScoreUI).GetInt32());
        var record = json.GetProperty("highscore").GetProperty(HighscoreUI);
        Assert.Equal((300, 64), (record.GetProperty("highscore").GetInt32(), record.GetProperty("bestBlockScore").GetInt32()));
        var persistent = json.GetProperty("persistent");
        Assert.Equal("Cloud9", persistent.GetProperty(ThemeSystem).GetString());
        Assert.False(persistent.GetProperty(AudioSetting).GetBoolean());
        Assert.Equal(1, json.GetProperty(LastScene).GetInt32());
        Assert.Contains("\n  \"board\": {\n", output.ToString().ReplaceLineEndings("\n")); // indented
    }

    [Fact]
    public void Show_lists_the_cells_of_a_board_that_is_not_a_full_rectangle_or_whose_names_would_not_read_back()
    {
        // Three cells in a 3x2 area: the holes at (0, 0), (2, 0) and (1, 1) must appear as dots in
        // the grid.
        var gaps = new OrderedDictionary<(int x, int y), string> { [(1, 0)] = "2", [(0, 1)] = "3", [(2, 1)] = "4" };
        var odd = Grid("1 2");
        // A full rectangle, but a name with a space would read back from the grid row as two
        // names, so the cell list is needed here too.
        odd[(1, 0)] = "two words";
        Save(new() { ["gaps"] = Table((BlockManager, gaps)), ["odd"] = Table((BlockManager, odd)), ["null"] = Table((BlockManager, null)), ["theme"] = Table((ThemeSystem, (Theme)17)) });

        var json = ShowJson();

        var board = json.GetProperty("gaps").GetProperty(BlockManager);
        Assert.Equal([". 2 .", "3 . 4"], board.GetProperty("grid").EnumerateArray().Select(r => r.GetString()));
        Assert.Equal([(1, 0, "2"), (0, 1, "3"), (2, 1, "4")], board.GetProperty("cells").EnumerateArray()
            .Select(c => (c.GetProperty("x").GetInt32(), c.GetProperty("y").GetInt32(), c.GetProperty("block").GetString())));
        Assert.Equal("two words", json.GetProperty("odd").GetProperty(BlockManager).GetProperty("cells")[1].GetProperty("block").GetString());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("null").GetProperty(BlockManager).ValueKind);
        // An enum value without a name turns into its number as text, so the theme is still a JSON
        // string.
        Assert.Equal("17", json.GetProperty("theme").GetProperty(ThemeSystem).GetString()); // not a theme of the game
    }

    [Fact]
    public void Check_sums_a_good_file_up_in_one_line()
    {
        Save(Game(Grid("1 2 3 1 1", "1 2 3 1 1")));

        Assert.Equal(0, Run("check"));

        // Five entities, as the last scene is not one; the 5x2 board has 10 cells. "sound off"
        // comes from the false saved for the audio setting.
        Assert.Equal(
            "ok: 5 entities, board 10 cells (5x2), score 120, high score 300 (best block 64), diamonds 50, theme Cloud9, sound off, vibration on, tutorial passed, last scene 1",
            output.ToString().TrimEnd());
        Assert.Empty(error.ToString());
    }

    /// <summary>
    /// Why the row exists, the theme value, the exit code and words the output must contain. The
    /// undefined values are made by casting, which C# allows for any integer.
    /// </summary>
    public static TheoryData<string, object, int, string> Themes => new()
    {
        { "a theme the game has", Theme.CoralMist, 0, "ok: " },
        { "the value after the last theme, which the game ignores", (Theme)5, 1, "entity 'persistent': Quorvel.Theme.ThemeSystem holds the theme value 5, which names no theme, not one of the themes" },
        { "a negative value", (Theme)(-1), 1, "holds the theme value -1, which names no theme" },
    };

    [Theory]
    [MemberData(nameof(Themes))]
    public void Check_reports_a_theme_value_that_names_no_theme_as_a_problem(string why, object theme, int exitCode, string words)
    {
        // With no board and every other value well formed, the theme is the only thing check can
        // object to.
        var state = Game(null);
        ((OrderedDictionary<string, object?>)state["persistent"]!)[ThemeSystem] = theme;
        Save(state);

        Assert.Equal(exitCode, Run("check", folder.SaveFile));

        Assert.True(output.ToString().Contains(words, StringComparison.Ordinal), $"{why}: {output}");
    }

    [Fact]
    public void Check_passes_a_file_the_game_reads_past_a_damaged_assembly_part_in_with_a_warning()
    {
        // Latin-1 maps each byte to one character and back, so the binary file survives the edit
        // as text. Both spellings are 15 characters long, so no length or position in the file
        // shifts.
        var text = System.Text.Encoding.Latin1.GetString(SaveFileFormat.Encode(Game(null)));
        File.WriteAllBytes(folder.SaveFile, System.Text.Encoding.Latin1.GetBytes(text.Replace("Culture=neutral", "Culture:neutral", StringComparison.Ordinal)));

        Assert.Equal(0, Run("check"));

        var line = output.ToString().TrimEnd();
        Assert.StartsWith("ok: 5 entities, no board", line, StringComparison.Ordinal);
        // The number of type names is left open, while the quoted name must be cut short with
        // dots; the closing $ rules out anything after the warning.
        Assert.Matches(@"tutorial passed, last scene 1; warning: [0-9]+ type names have damaged assembly parts \(the first 'mscorlib, Version=4\.0\.0\.0, Culture:neutral, PublicKeyToken=b\.\.\.'\); read by the full type names$", line);
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// A null component means the root entry itself is replaced; otherwise only that component's
    /// value inside the entity's table is.
    /// </summary>
    [Theory]
    [InlineData("lastSceneBuildIndex", null, "\"lastSceneBuildIndex\" holds the text \"one\", not a 32-bit integer")]
    [InlineData("board", null, "entry 'board' holds the integer 7, not an entity table")]
    [InlineData("score", ScoreUI, "entity 'score': Quorvel.UI.Score.ScoreUI holds the text \"one\", not an integer")]
    [InlineData("board", BlockManager, "entity 'board': Quorvel.Block.BlockManager holds the integer 7, not a board table or nothing")]
    [InlineData("tutorial", TutorialManager, "entity 'tutorial': Quorvel.Tutorial.TutorialManager holds nothing, not a Boolean")]
    public void Check_names_the_first_entry_the_game_would_trip_on_or_ignore(string entry, string? component, string problem)
    {
        var state = Game(null);
        // Picks a value of the wrong type for the target: text where a number belongs, nothing for
        // the tutorial's Boolean, and the integer 7 for a board or an entity table.
        object? wrong = entry == LastScene || component == ScoreUI ? "one" : component == TutorialManager ? null : 7;
        if (component is null)
        {
            state[entry] = wrong;
        }
        else
        {
            ((OrderedDictionary<string, object?>)state[entry]!)[component] = wrong;
        }
        Save(state);

        Assert.Equal(1, Run("check", folder.SaveFile));

        // Compared whole, so a second problem or any extra text fails the test.
        Assert.Equal(folder.SaveFile + ": " + problem, output.ToString().TrimEnd());
    }

    [Theory]
    [InlineData("half of a real save")]
    [InlineData("root is a text")]
    [InlineData("state dictionary holding itself")]
    [InlineData("arrays nested 100000 deep")]
    [InlineData("another program's object graph")]
    [InlineData("empty file")]
    public void A_damaged_or_hostile_file_gives_one_line_and_exit_code_one_for_both_commands(string kind)
    {
        // The table holds functions, so a row's bytes are built only when its test runs.
        var bytes = HostileFiles.All[kind]();
        File.WriteAllBytes(folder.SaveFile, bytes);

        Assert.Equal(1, Run("check"));
        // check reports damage as its result on the output, while show, whose output is meant to
        // be JSON, puts it on the error stream and leaves the output empty.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(folder.SaveFile + ": save file is damaged: ", line);

        // Without this the line from check would still be there and the empty-output assertion
        // below would fail.
        output.GetStringBuilder().Clear();
        Assert.Equal(1, Run("show"));
        Assert.Empty(output.ToString());
        var message = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quorvel save: " + folder.SaveFile + ": save file is damaged: ", message);
        // A stack trace would contain such a frame; the user gets only the message.
        Assert.DoesNotContain(" at Quorvel", message);
        Assert.Equal(bytes, File.ReadAllBytes(folder.SaveFile)); // reading changes nothing
    }

    [Fact]
    public void A_missing_file_or_a_folder_gives_one_line_and_exit_code_one()
    {
        Assert.Equal(1, Run("check"));
        Assert.Equal(folder.SaveFile + ": no save file here", output.ToString().TrimEnd());

        Assert.Equal(1, Run("show", folder.Path));
        Assert.Equal("quorvel save: " + folder.Path + ": is a folder, not a save file", error.ToString().TrimEnd());
    }

    [Fact]
    public void The_default_file_is_save_sav_in_the_data_folder_named_by_the_option_or_resolved_without_it()
    {
        var other = Directory.CreateDirectory(Path.Combine(folder.Path, "other")).FullName;
        // A file with no entities gives a different line from the five-entity one, so the output
        // shows which of the two files was read.
        File.WriteAllBytes(Path.Combine(other, "save.sav"), SaveFileFormat.Encode(new() { [LastScene] = 0 }));
        Save(Game(null));

        Assert.Equal(0, Run("check", "--data-dir", other));
        Assert.Equal(0, Run("check", "--data-dir=" + other));
        Assert.Equal(0, Run("check"));
        Assert.Equal(0, Run("check", folder.SaveFile, "--data-dir", other)); // a file named outright wins

        // Four runs but three requests: a file named outright is used without asking for a folder,
        // even when --data-dir is given.
        Assert.Equal([other, other, null], asked);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()).ToArray();
        Assert.Equal(["ok: 0 entities, last scene 0", "ok: 0 entities, last scene 0"], lines[..2]);
        Assert.All(lines[2..], l => Assert.StartsWith("ok: 5 entities, ", l));
    }

    /// <summary>
    /// The first row passes no arguments at all. Wrong usage gives 2 and help gives 0; a NUL
    /// character cannot be part of a path, so that name counts as wrong usage and not as a missing
    /// file.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(2, "list")]
    [InlineData(2, "show", "--verbose")]
    [InlineData(2, "show", "a.sav", "b.sav")]
    [InlineData(2, "check", "--data-dir")]
    [InlineData(2, "check", "--data-dir=")]
    [InlineData(2, "check", "--data-dir", "a", "--data-dir", "b")]
    [InlineData(2, "check", "bad\0name")]
    [InlineData(0, "--help")]
    [InlineData(0, "show", "--help")]
    public void The_command_line_is_checked_before_any_file_is_read(int exitCode, params string[] args)
    {
        Assert.Equal(exitCode, Run(args));
        Assert.Empty(asked);
        // Help that was asked for is a result and goes to the output; complaints go to the error
        // stream.
        var text = exitCode == 0 ? output.ToString() : error.ToString();
        Assert.Contains(exitCode == 0 ? "usage: quorvel save" : "quorvel save", text);
    }

    [Fact]
    public void Control_characters_in_a_file_name_do_not_reach_the_terminal()
    {
        // The escape character with [2J would clear a terminal's screen if printed raw. The file
        // does not exist, which makes check echo its name.
        Assert.Equal(1, Run("check", Path.Combine(folder.Path, "evil\u001b[2Jname.sav")));

        var line = output.ToString().TrimEnd();
        Assert.DoesNotContain('\u001b', line);
        Assert.EndsWith(": no save file here", line);
    }
}
