/*
 * Feeds catalogue files to CatalogueLoader.Load and checks the lessons it returns or the error it
 * raises. Apart from the shipped file, each is written by Write into a temporary folder that
 * belongs to one test case and is deleted by Dispose. WithLessons and OneLesson wrap a fragment of
 * JSON in an otherwise valid catalogue, so a failure can be put down to the fragment. The
 * malformed cases come as a table of file, expected message part and reason, which one theory runs
 * through.
 */
using Quorvel.Content;

namespace Quorvel.Game.Tests.Content.Data;

/// <summary>
/// The tutorial's lessons as the catalogue file gives them: the shipped file's three, none from a file
/// without the section, and a malformed section stopping start-up with one line that names the file
/// and the lesson at fault.
/// </summary>
public sealed class CatalogueLessonsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quorvel-lessons-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Writes under the loader's own file name and replaces what an earlier call left there, so a
    /// test can load several files in turn. The path is returned because error messages must begin
    /// with it.
    /// </summary>
    private string Write(string json)
    {
        var path = Path.Combine(folder, CatalogueLoader.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>A file of the blocks "1" to "3" and the given lessons section.</summary>
    private static string WithLessons(string lessons) => $$"""
        { "blocks": [ { "name": "1", "isStarterBlock": true, "frequency": 2 }, { "name": "2" }, { "name": "3" } ],
          "lessons": {{lessons}} }
        """;

    /// <summary>
    /// In an interpolated string a doubled brace stands for one brace, so this gives a list holding
    /// a single object made of the fields.
    /// </summary>
    private static string OneLesson(string fields) => WithLessons($"[ {{ {fields} }} ]");

    /// <summary>
    /// A valid board of three rows of five cells, using only blocks that WithLessons lists. Cases
    /// about another field use it so that the board adds no second fault.
    /// </summary>
    private const string Rows = "\"rows\": [ \". . . . .\", \". 1 1 3 .\", \". . . . .\" ]";

    [Fact]
    public void The_shipped_file_holds_the_three_lessons_with_their_captions_in_play_order()
    {
        var lessons = CatalogueLoader.Load(Path.Combine(AppContext.BaseDirectory, "content", CatalogueLoader.FileName)).Lessons;

        // Rows are joined with '|' so that a lesson becomes a tuple of plain strings, which
        // compare by value.
        Assert.Equal(
            [
                ("TutorialPair", "Join two equal numbers", ". . . . .|. 1 1 3 .|. . . . ."),
                ("TutorialNextUp", "A pair, then the next number up", ". . . . .|. 1 1 2 .|. . 4 . ."),
                ("TutorialCombo", "A long chain makes a combo", ". . . . .|1 1 2 3 4|. . . . 5"),
            ],
            lessons.Select(static l => (l.Name, l.Caption, string.Join('|', l.Rows))));
        // Cells leaves out the dots and gives column, row and block name, both counted from 0: ".
        // 1 1 3 ." as the middle row fills columns 1 to 3 of row 1.
        Assert.Equal([(1, 1, "1"), (2, 1, "1"), (3, 1, "3")], lessons[0].Cells());
    }

    [Fact]
    public void A_file_without_lessons_has_none_and_an_empty_list_is_none_too()
    {
        // A missing section and an empty one both give an empty list, not null, so callers can
        // loop over Lessons without a check.
        Assert.Empty(CatalogueLoader.Load(Write("""{ "blocks": [ { "name": "1", "isStarterBlock": true, "frequency": 2 } ] }""")).Lessons);
        Assert.Empty(CatalogueLoader.Load(Write(WithLessons("[]"))).Lessons);
    }

    [Fact]
    public void Spaces_between_the_cells_of_a_row_are_free()
    {
        // The rows have extra spaces before, between and after the cells. The middle one still
        // reads as 1, 1, 2, empty, 3, so the "3" lands in column 4; counting characters would put
        // it elsewhere.
        var lesson = Assert.Single(CatalogueLoader.Load(Write(OneLesson($"\"name\": \"A\", \"caption\": \"Go\", \"rows\": [ \"  .  . . . .\", \"1 1   2 . 3 \", \". . . . .\" ]"))).Lessons);
        Assert.Equal([(0, 1, "1"), (1, 1, "1"), (2, 1, "2"), (4, 1, "3")], lesson.Cells());
    }

    /// <summary>
    /// Each entry holds the file, a part of the message it must cause, and the reason, which is
    /// printed if the check fails. Messages count lessons and rows from 1, so "row 3" is the last
    /// of the three. The \\n in one caption reaches the file as a JSON escape and becomes a real
    /// line break only when parsed, so the JSON itself stays valid.
    /// </summary>
    public static TheoryData<string, string, string> MalformedLessons => new()
    {
        { WithLessons("{}"), "\"lessons\" must be a list", "the section is a list of lessons" },
        { WithLessons("[ 3 ]"), "lesson 1 of the list is not an object", "an entry is a lesson object" },
        { OneLesson($"\"name\": \"A\", \"caption\": \"Go\", {Rows}, \"hint\": \"x\""), "lesson 1 of the list has an unknown field \"hint\"", "a misspelt field is not ignored" },
        { OneLesson($"\"caption\": \"Go\", {Rows}"), "lesson 1 of the list has no \"name\"", "the name is the board's name" },
        { OneLesson($"\"name\": \"A\", {Rows}"), "lesson 1 of the list has no \"caption\"", "a lesson without its line teaches nothing" },
        { OneLesson("\"name\": \"A\", \"caption\": \"Go\""), "lesson 1 of the list has no \"rows\"", "a lesson without a board" },
        { OneLesson($"\"name\": \"A\", \"caption\": \"  \", {Rows}"), "needs a \"caption\" that is a non-empty text", "a blank caption shows nothing" },
        { OneLesson($"\"name\": 7, \"caption\": \"Go\", {Rows}"), "needs a \"name\" that is a non-empty text", "a number is not a name" },
        { OneLesson($"\"name\": \"A\", \"caption\": \"Go\\nnow\", {Rows}"), "\"caption\" must be one line of text", "the caption has one line on the screen" },
        { WithLessons($"[ {{ \"name\": \"A\", \"caption\": \"Go\", {Rows} }}, {{ \"name\": \"A\", \"caption\": \"Again\", {Rows} }} ]"), "lesson name \"A\" appears more than once", "two boards of one name" },
        { OneLesson("\"name\": \"A\", \"caption\": \"Go\", \"rows\": [ \". . . . .\", \". 1 1 . .\" ]"), "\"rows\" must be a list of 3 rows", "the lesson's screen is laid out for three rows" },
        { OneLesson("\"name\": \"A\", \"caption\": \"Go\", \"rows\": \". 1 1 . .\""), "\"rows\" must be a list of 3 rows", "one text is not a list of rows" },
        { OneLesson("\"name\": \"A\", \"caption\": \"Go\", \"rows\": [ \". . . . .\", 11, \". . . . .\" ]"), "lesson 1 of the list, row 2 must be a text of 5 cells", "a row is a text" },
        { OneLesson("\"name\": \"A\", \"caption\": \"Go\", \"rows\": [ \". . . . .\", \". 1 1 .\", \". . . . .\" ]"), "row 2 has 4 cells, not 5: \". 1 1 .\"", "a short row would shift its blocks" },
        { OneLesson("\"name\": \"A\", \"caption\": \"Go\", \"rows\": [ \". . . . .\", \". 1 1 . .\", \". . . 9 .\" ]"), "row 3 names a block the file does not list: \"9\"", "a block the catalogue lacks would be left out silently" },
    };

    [Theory]
    [MemberData(nameof(MalformedLessons))]
    public void A_malformed_lessons_section_stops_start_up_with_one_line_naming_the_file_and_the_lesson(string json, string problem, string why)
    {
        var path = Write(json);
        var e = Assert.Throws<ContentException>(() => CatalogueLoader.Load(path));
        // Both line-break characters are ruled out, so text quoted from the file cannot split the
        // message.
        Assert.True(!e.Message.Contains('\n') && !e.Message.Contains('\r'), $"{why}: the message takes more than one line: {e.Message}");
        Assert.StartsWith(path + ": ", e.Message, StringComparison.Ordinal);
        // Assert.True is used instead of Assert.Contains so that a failure can show the reason for
        // the case beside the message received.
        Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{why}: {e.Message}");
    }
}
