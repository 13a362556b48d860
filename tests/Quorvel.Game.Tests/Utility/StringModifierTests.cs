/*
 * Pins down how AddSpacesToSentence splits run-together names: a space goes before each capital or
 * digit except the first character, unless a plain space is already there. Null or blank text
 * gives an empty string.
 */
using Quorvel.Utility;

namespace Quorvel.Game.Tests.Utility;

public sealed class StringModifierTests
{
    /// <summary>
    /// Traced for "Cloud99": C is first and gets no space, the first 9 gets one, and so does the
    /// second, because the character before it is a 9 and not a space.
    /// </summary>
    [Theory]
    [InlineData("PassionPunch", "Passion Punch", "a capital starts each word")]
    [InlineData("Cloud9", "Cloud 9", "a digit starts a word too")]
    [InlineData("CoralMist", "Coral Mist", "")]
    [InlineData("Default", "Default", "the first character never gets a space")]
    [InlineData("ABC", "A B C", "a run of capitals is split character by character")]
    [InlineData("Cloud99", "Cloud 9 9", "so is a run of digits")]
    [InlineData("A B", "A B", "a space before a capital is enough")]
    [InlineData("A\tB", "A\t B", "only a plain space suppresses the space, a tab does not")]
    [InlineData("abc", "abc", "no capitals, nothing to split")]
    [InlineData("9Lives", "9 Lives", "a leading digit stays first")]
    [InlineData("ÉtéÉcole", "Été École", "capitals beyond ASCII count as capitals")]
    [InlineData("", "", "empty")]
    [InlineData("   ", "", "only white space")]
    [InlineData("\t\n", "", "other white space")]
    [InlineData(null, "", "no text at all")]
    public void Add_spaces_to_sentence_splits_run_together_words(string? text, string expected, string why)
    {
        _ = why;
        Assert.Equal(expected, StringModifier.AddSpacesToSentence(text));
    }
}
