/*
 * Checks the version text a player sees. GameVersion.Clean is tried on chosen pairs of
 * informational and assembly versions, then Text and AboutLine are read as the game itself gives
 * them.
 */
using Quorvel.Core;

namespace Quorvel.Game.Tests.Core;

public sealed class GameVersionTests
{
    /// <summary>
    /// The informational version wins whenever it has text; blank spaces count as none, so the row
    /// with 1.5 falls back to the assembly version.
    /// </summary>
    public static TheoryData<string?, string?, string, string> Cases => new()
    {
        { "1.0.0", "1.0.0.0", "1.0.0", "the informational version is the game's version as written" },
        { "1.2.3+4f5e6d7c", "1.2.3.0", "1.2.3", "a commit appended as build metadata is no part of the version a player sees" },
        { "2.0.0-beta.1", "2.0.0.0", "2.0.0-beta.1", "a pre-release label stays" },
        { null, "3.1.4.0", "3.1.4", "without an informational version the assembly version's three parts stand in" },
        { "  ", "1.5", "1.5", "an assembly version of two parts has no third part to show (and must not throw)" },
        { null, null, "0.0.0", "an assembly without any version still gives a line to print" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_version_shown_is_the_informational_one_without_build_metadata(string? informational, string? assemblyVersion, string expected, string why)
    {
        // Version.Parse throws on null, so a missing version is passed on as null. Parsing "1.5"
        // leaves Build at -1, which must not reach the text.
        var version = assemblyVersion is null ? null : Version.Parse(assemblyVersion);

        Assert.True(expected == GameVersion.Clean(informational, version), why);
    }

    [Fact]
    public void The_about_line_names_the_version_and_the_font_licence()
    {
        Assert.Contains(GameVersion.Text, GameVersion.AboutLine);
        Assert.Contains("SIL OFL", GameVersion.AboutLine);
        // A plus sign opens the build metadata, so its absence shows that the game's own version
        // was cut too.
        Assert.DoesNotContain("+", GameVersion.Text);
    }
}
