/*
 * Writes small JSON files to a temporary folder and loads them with CatalogueLoader, checking both
 * what a good file becomes and how a bad one is refused. Good files are compared with the blocks,
 * theme colours, tools values and accent block they should give. Bad ones must end in a
 * ContentException, which the malformed cases expect to be one line that starts with the path and
 * names the problem. WithBlocks, WithTools and WithAccent put one fragment into an otherwise
 * loadable file, so that a failure comes from the fragment and not from its surroundings.
 */
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content.Data;

using Theme = global::Quorvel.Theme.Theme;

public sealed class CatalogueLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// folder and the fixed name blocks.json never collides between cases.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-catalogue-").FullName;

    /// <summary>
    /// Runs after each case. The delete has to be recursive because the cases leave files behind,
    /// and one leaves a folder, and Directory.Delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Returns the full path because the tests expect messages to start with exactly that text. A
    /// second call with the same name overwrites the first file, so a test that writes several must
    /// load each before writing the next.
    /// </summary>
    private string Write(string json, string name = "blocks.json")
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>
    /// The loader refuses a list without a starter block of positive frequency, so this entry keeps
    /// the helper files loadable. Its weight also matters to the overflow case: 2 + 2147483647 goes
    /// past the largest int.
    /// </summary>
    private const string Starter = """{ "name": "1", "isStarterBlock": true, "frequency": 2 }""";

    /// <summary>A file with the given block entries after a valid starter block "1".</summary>
    private static string WithBlocks(string more) => $$"""{ "blocks": [ {{Starter}}, {{more}} ] }""";

    /// <summary>Malformed files: the content, and a part of the message that says what is wrong.</summary>
    public static TheoryData<string, string> MalformedFiles => new()
    {
        { "{ \"blocks\": [\n  { \"name\": \"1\", },\n] }", "bad JSON at line 2" },
        { "{ \"blocks\": [ { \"name\": \"1\" } ]", "bad JSON at line 1" },
        { "", "bad JSON" },
        { "[]", "top level must be an object" },
        { "{ \"themes\": [] }", "unknown top-level field \"themes\"" },
        { "{ }", "no \"blocks\" list" },
        { "{ \"blocks\": {} }", "\"blocks\" must be a list" },
        { "{ \"blocks\": [] }", "block list is empty" },
        { "{ \"blocks\": [ 3 ] }", "block 1 of the list is not an object" },
        { "{ \"blocks\": [ { \"frequency\": 1 } ] }", "block 1 of the list has no \"name\"" },
        { "{ \"blocks\": [ { \"name\": 1 } ] }", "block 1 of the list needs a \"name\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "Neon" } ] }"""), "block \"2\" names an unknown theme \"Neon\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "default" } ] }"""), "unknown theme \"default\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "2" } ] }"""), "unknown theme \"2\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": 2 } ] }"""), "unknown theme \"2\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "backgroundColor": "#000000" } ] }"""), "has no \"theme\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "Classic", "backgroundColor": "#12345" } ] }"""), "block \"2\", theme Classic: bad colour \"#12345\" for \"backgroundColor\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "Classic", "textColor": "#GG0000" } ] }"""), "bad colour \"#GG0000\" for \"textColor\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "Classic", "textColor": "red" } ] }"""), "bad colour \"red\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "Classic", "textColor": 255 } ] }"""), "bad colour \"255\"" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "Cloud9" }, { "theme": "Cloud9" } ] }"""), "lists theme Cloud9 more than once" },
        { WithBlocks("""{ "name": "2", "themes": [ { "theme": "Cloud9", "colour": "#000000" } ] }"""), "theme Cloud9 has an unknown field \"colour\"" },
        { WithBlocks("""{ "name": "2", "themes": {} }"""), "\"themes\" must be a list" },
        { WithBlocks("""{ "name": "1" }"""), "block name \"1\" appears more than once" },
        { """{ "blocks": [ { "name": "2", "isStarterBlock": true }, { "name": "1" } ] }""", "not in ascending order of number: \"1\" (2) follows \"2\" (4)" },
        { WithBlocks("""{ "name": "abc" }"""), "not in ascending order of number: \"abc\" (2) follows \"1\" (2)" },
        { """{ "blocks": [ { "name": "1" }, { "name": "2" } ] }""", "no starter block has a positive frequency" },
        { """{ "blocks": [ { "name": "1", "isStarterBlock": true, "frequency": 0 } ] }""", "no starter block has a positive frequency" },
        { """{ "blocks": [ { "name": "1", "frequency": 5 } ] }""", "no starter block has a positive frequency" },
        { WithBlocks("""{ "name": "2", "frequency": -1 }"""), "block \"2\" has a negative frequency (-1)" },
        { WithBlocks("""{ "name": "2", "frequency": 1.5 }"""), "block \"2\": \"frequency\" must be a whole number" },
        { WithBlocks("""{ "name": "2", "frequency": 3000000000 }"""), "\"frequency\" must be a whole number" },
        { WithBlocks("""{ "name": "2", "frequency": "3" }"""), "\"frequency\" must be a whole number" },
        { WithBlocks("""{ "name": "2", "isStarterBlock": "yes" }"""), "\"isStarterBlock\" must be true or false" },
        { WithBlocks("""{ "name": "2", "frequncy": 3 }"""), "block \"2\" has an unknown field \"frequncy\"" },
        { WithBlocks("""{ "name": "2", "isStarterBlock": true, "frequency": 2147483647 }"""), "frequencies add up to more than 2147483647" },
        { """{ "blocks": [ { "name": "1", "isStarterBlock": true } ], "themeColors": { "Neon": {} } }""", "\"themeColors\" names an unknown theme \"Neon\"" },
        { """{ "blocks": [ { "name": "1", "isStarterBlock": true } ], "themeColors": { "Classic": { "board": "#zz0000" } } }""", "\"themeColors\" of Classic: bad colour \"#zz0000\" for \"board\"" },
        { """{ "blocks": [ { "name": "1", "isStarterBlock": true } ], "themeColors": { "Classic": { "panel": "#000000" } } }""", "\"themeColors\" of Classic has an unknown field \"panel\"" },
        { """{ "blocks": [ { "name": "1", "isStarterBlock": true } ], "themeColors": [] }""", "\"themeColors\" must be an object" },
        { WithTools("[]"), "\"tools\" must be an object" },
        { WithTools("""{ "hammerCost": 5 }"""), "\"tools\" has an unknown field \"hammerCost\"" },
        { WithTools("""{ "hammerPrice": -1 }"""), "\"tools\": \"hammerPrice\" is negative (-1)" },
        { WithTools("""{ "swapPrice": 2.5 }"""), "\"swapPrice\" must be a whole number of diamonds, not \"2.5\"" },
        { WithTools("""{ "freeDiamonds": "100" }"""), "\"freeDiamonds\" must be a whole number of diamonds" },
        { WithTools("""{ "freeDiamonds": 3000000000 }"""), "\"freeDiamonds\" must be a whole number of diamonds" },
        { WithTools("""{ "hammerMoveTime": -0.1 }"""), "\"hammerMoveTime\" must lie between 0 and 5 seconds, not \"-0.1\"" },
        { WithTools("""{ "swapTime": 60 }"""), "\"swapTime\" must lie between 0 and 5 seconds, not \"60\"" },
        { WithTools("""{ "swapTime": null }"""), "\"swapTime\" must be a number of seconds" },
        { WithTools("""{ "startingDiamonds": -100 }"""), "\"tools\": \"startingDiamonds\" is negative (-100)" },
        { WithTools("""{ "startingDiamonds": 1e3 }"""), "\"startingDiamonds\" must be a whole number of diamonds, not \"1e3\"" },
        { WithAccent("9"), "\"accentBlock\" must be the name of a block of the list, not \"9\"" },
        { WithAccent("\"\""), "\"accentBlock\" must be the name of a block of the list" },
        { WithAccent("null"), "\"accentBlock\" must be the name of a block of the list, not \"null\"" },
        { WithAccent("\"9\""), "\"accentBlock\" names no block of the list: \"9\"" },
        { WithAccent("\" 2\""), "\"accentBlock\" names no block of the list: \" 2\"" },
    };

    /// <summary>
    /// The argument is raw JSON put in without quotes, so a case can pass a list or a broken object
    /// as easily as a good one. With two dollar signs, single braces are literal and only double
    /// braces insert a value.
    /// </summary>
    private static string WithTools(string tools) => $$"""{ "blocks": [ {{Starter}} ], "tools": {{tools}} }""";

    /// <summary>
    /// The argument is raw JSON, so a string must bring its own quotes: 9 is a number and fails on
    /// its type, while "9" in quotes is a name that no block has. Block "2" is in the list so that
    /// " 2" with a leading space proves that names are matched without trimming.
    /// </summary>
    private static string WithAccent(string accent) => $$"""{ "blocks": [ {{Starter}}, { "name": "2" } ], "accentBlock": {{accent}} }""";

    /// <summary>Why, the file's blocks, its "accentBlock" (null: none), the name of the accent block loaded.</summary>
    public static TheoryData<string, int, string?, string> Accents => new()
    {
        { "the file names it", 12, "3", "3" },
        { "the last block may be named", 12, "12", "12" },
        { "an older file without it keeps the ninth block", 12, null, "9" },
        { "a shorter list without it takes its last block", 4, null, "4" },
    };

    /// <summary>
    /// Without the field the accent is block number nine or, in a shorter list, the last one: 12
    /// blocks give "9" and 4 blocks give "4".
    /// </summary>
    [Theory]
    [MemberData(nameof(Accents))]
    public void The_accent_block_is_the_one_the_file_names_and_else_the_ninth(string why, int blocks, string? accent, string expected)
    {
        // Block 1 must be the starter entry or the file would be refused. The others carry only a
        // name, and counting upwards keeps them in the ascending order that the loader demands.
        var list = string.Join(", ", Enumerable.Range(1, blocks).Select(n => n == 1 ? Starter : $$"""{ "name": "{{n}}" }"""));
        // The comma belongs to the field, so leaving the field out also leaves no stray comma
        // behind the block list.
        var field = accent is null ? "" : $$""", "accentBlock": "{{accent}}" """;
        var catalogue = CatalogueLoader.Load(Write($$"""{ "blocks": [ {{list}} ]{{field}} }"""));
        // Assert.True is used for its message, which tells which row failed. The null-conditional
        // access turns a missing accent into a failed comparison instead of a
        // NullReferenceException.
        Assert.True(expected == catalogue.Accent?.Name, $"{why}: {catalogue.Accent?.Name}");
        // The accent must be the very object in the library, not an equal copy of it.
        Assert.Same(catalogue.Blocks.SelectBlockByName(expected), catalogue.Accent);
    }

    /// <summary>
    /// Covers the three states of the "tools" object: absent, partly filled and filled, with the
    /// limits of the accepted ranges among the values.
    /// </summary>
    [Fact]
    public void The_tools_values_come_from_the_file_and_a_file_without_them_keeps_the_defaults()
    {
        // WithBlocks writes no "tools" field, and the loader then hands out the shared default
        // instance itself.
        Assert.Same(ToolSettings.Default, CatalogueLoader.Load(Write(WithBlocks("""{ "name": "2" }"""))).Tools);
        // Zero is the lowest accepted value for a price and for a time, and must not be taken for
        // a missing field. The three settings that are not named keep their defaults.
        var some = CatalogueLoader.Load(Write(WithTools("""{ "swapPrice": 0, "hammerMoveTime": 0 }"""))).Tools;
        Assert.Equal(ToolSettings.Default with { SwapPrice = 0, HammerMoveTime = 0f }, some);
        // A swapTime of 5 lies exactly on the upper limit, which is included; the malformed cases
        // show 60 being refused.
        var all = CatalogueLoader.Load(Write(WithTools("""{ "hammerPrice": 7, "swapPrice": 9, "freeDiamonds": 11, "hammerMoveTime": 0.5, "swapTime": 5 }"""))).Tools;
        Assert.Equal(new ToolSettings(7, 9, 11, 0.5f, 5f), all);
        // The file above leaves startingDiamonds out, so the default of 100 stays although the
        // other five values were given.
        Assert.Equal(100, all.StartingDiamonds);
        // Starting with no diamonds is valid; among the malformed cases -100 is refused.
        Assert.Equal(0, CatalogueLoader.Load(Write(WithTools("""{ "startingDiamonds": 0 }"""))).Tools.StartingDiamonds);
        Assert.Equal(2500, CatalogueLoader.Load(Write(WithTools("""{ "startingDiamonds": 2500 }"""))).Tools.StartingDiamonds);
    }

    /// <summary>
    /// Runs once per row of MalformedFiles. The rows hold only a part of the message, so wording
    /// around that part may change without breaking them.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void Malformed_file_stops_with_one_line_naming_the_file_and_the_problem(string json, string problem)
    {
        var path = Write(json);
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(path));
        AssertOneLine(e.Message);
        // The ordinal comparison matches exact characters, whatever the culture of the machine.
        Assert.StartsWith(path + ": ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Uses one path in two states, so the order matters: the file must be absent for the first
    /// load, before a folder takes its name.
    /// </summary>
    [Fact]
    public void Missing_file_and_folder_in_its_place_are_named()
    {
        var missing = Path.Combine(folder, "blocks.json");
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(missing));
        Assert.Equal(missing + ": file is missing", e.Message);

        // File.Exists is false for a folder too, so a plain existence check would wrongly report
        // this one as missing.
        Directory.CreateDirectory(missing);
        e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(missing));
        Assert.Equal(missing + ": is a folder, not a file", e.Message);

        // GameContent.Load takes the content folder, not the file. Even when the folder itself
        // does not exist, the message names the catalogue file expected in it.
        var nowhere = Path.Combine(folder, "no-such-folder");
        e = Assert.Throws<ContentException>(() => GameContent.Load(nowhere));
        Assert.Equal(Path.Combine(nowhere, "blocks.json") + ": file is missing", e.Message);
    }

    [Fact]
    public void Oversized_file_is_refused_before_it_is_read()
    {
        // A space is one byte in UTF-8 and no byte order mark is written, so the file is exactly
        // one byte over the limit. Blank content is not valid JSON either, so the check of the
        // message text below is what tells the size refusal from a parse error.
        var path = Write(new string(' ', CatalogueLoader.MaxFileBytes + 1));
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(path));
        Assert.Contains("file is too large", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Values_from_the_file_are_shortened_and_escaped_in_the_message()
    {
        // C# writes a backslash and an n here, which JSON decodes to a real line feed. The theme
        // name therefore reaches the loader as 202 characters with a line break in second place.
        var hostile = "3\\n" + new string('x', 200);
        var path = Write(WithBlocks($$"""{ "name": "2", "themes": [ { "theme": "{{hostile}}" } ] }"""));
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(path));
        AssertOneLine(e.Message);
        // The line feed must show up as the six visible characters of its escape, which keeps the
        // message on one line.
        Assert.Contains("\"3\\u000A", e.Message, StringComparison.Ordinal);
        // The path is left out of the budget because the length of the temporary folder's name
        // differs between machines.
        Assert.True(e.Message.Length < path.Length + 300, e.Message);
    }

    /// <summary>
    /// Loads one file in which each block leaves out more than the one before, so that given values
    /// and defaults are checked side by side.
    /// </summary>
    [Fact]
    public void Valid_file_becomes_an_enabled_library_with_defaults_where_fields_are_left_out()
    {
        var path = Write("""
            // comments are allowed in the catalogue
            {
              "blocks": [
                { "name": "1", "isStarterBlock": true, "frequency": 3,
                  "themes": [ { "theme": "Default", "backgroundColor": "#102030", "textColor": "#F0E0D0" },
                              { "theme": "Cloud9", "backgroundColor": "#11223380" } ] },
                { "name": "2", "isStarterBlock": true },
                { "name": "5" }
              ],
              "themeColors": { "Classic": { "board": "#445566" } }
            }
            """);

        var catalogue = CatalogueLoader.Load(path);
        var library = catalogue.Blocks;

        Assert.Equal(["1", "2", "5"], library.GetBlocks().Select(b => b.Name));
        var (one, two, five) = (library.blocks[0], library.blocks[1], library.blocks[2]);
        Assert.Equal((true, 3), (one.IsStarterBlock, one.GetFrequency()));
        // Blocks "2" and "5" give no frequency and get 1, but only "2" is marked as a starter.
        Assert.Equal((true, 1), (two.IsStarterBlock, two.GetFrequency()));
        Assert.Equal((false, 1), (five.IsStarterBlock, five.GetFrequency()));
        // The number doubles with each step of the name: the malformed cases show "1" as 2 and "2"
        // as 4, and "5" gives 32.
        Assert.Equal(32, five.GetNumber());

        // the library was enabled: the starter list is built
        Assert.Equal([one, two], library.starterBlocks);
        // 3 from block "1" plus 1 from block "2". Block "5" has a frequency of 1 as well, but is
        // no starter and must not be counted.
        Assert.Equal(4, library.totalStarterFrequency);

        Assert.Equal([Theme.Default, Theme.Cloud9], one.themes.Select(t => t.theme));
        // Six hex digits are read in pairs, so "#102030" gives the bytes 0x10, 0x20 and 0x30. The
        // eight digits of the Cloud9 entry below add a fourth byte, 0x80.
        Assert.Equal(Color.FromBytes(0x10, 0x20, 0x30), one.GetBackgroundColor(Theme.Default));
        Assert.Equal(Color.FromBytes(0xF0, 0xE0, 0xD0), one.GetTextColor(Theme.Default));
        Assert.Equal(Color.FromBytes(0x11, 0x22, 0x33, 0x80), one.GetBackgroundColor(Theme.Cloud9));
        // a colour left out takes the entry's default
        Assert.Equal(new global::Quorvel.Block.Block.BlockTheme().textColor, one.GetTextColor(Theme.Cloud9));
        Assert.Empty(two.themes);

        // Classic sets only "board", so its other colours come from the fallback. CoralMist has no
        // entry at all and gets the fallback object itself, which lets callers recognise a theme
        // without colours by reference.
        var classic = catalogue.ColorsFor(Theme.Classic);
        Assert.Equal(Color.FromBytes(0x44, 0x55, 0x66), classic.Board);
        Assert.Equal(ThemeColors.Fallback.Text, classic.Text);
        Assert.Same(ThemeColors.Fallback, catalogue.ColorsFor(Theme.CoralMist));
    }

    /// <summary>
    /// Writes the file directly instead of through Write, because File.WriteAllText without an
    /// encoding leaves the byte order mark out.
    /// </summary>
    [Fact]
    public void Byte_order_mark_is_accepted()
    {
        var path = Path.Combine(folder, "blocks.json");
        File.WriteAllText(path, """{ "blocks": [ { "name": "1", "isStarterBlock": true } ] }""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        Assert.Single(CatalogueLoader.Load(path).Blocks.blocks);
    }

    /// <summary>
    /// Checks both characters, so a lone carriage return fails as well as a line feed or the pair
    /// of them.
    /// </summary>
    private static void AssertOneLine(string message)
    {
        Assert.DoesNotContain('\n', message);
        Assert.DoesNotContain('\r', message);
    }
}
