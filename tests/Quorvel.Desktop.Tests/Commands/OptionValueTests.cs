/*
 * Draws the line between an option's value and a following option. Rows with a null value must be
 * refused with both arguments named; the others must parse and give the text back as written.
 */
namespace Quorvel.Desktop.Tests;

/// <summary>An option whose value was left out must not take the next option as its value.</summary>
public class OptionValueTests
{
    /// <summary>The command line, what it must give (null: an error naming the option), and why.</summary>
    public static TheoryData<string[], string?, string> Cases => new()
    {
        { ["--data-dir", "--seed", "7"], null, "the folder was forgotten: no folder named '--seed'" },
        { ["--screenshot", "--frames", "3"], null, "the file name was forgotten" },
        { ["--frames", "--headless"], null, "a number was forgotten before a flag" },
        { ["--data-dir", "-h"], null, "the short help option is an option too" },
        { ["--seed", "-5"], "-5", "a negative number is a value" },
        { ["--data-dir", "-rel"], "-rel", "one dash and a name is a folder that may exist" },
        { ["--data-dir", "--"], "--", "two dashes alone name no option" },
        { ["--data-dir=--seed"], "--seed", "a value after '=' is what was written" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_next_argument_that_is_an_option_is_not_a_value(string[] args, string? value, string why)
    {
        var result = CommandLine.Parse(args);

        if (value is null)
        {
            Assert.True(result.Outcome == ParseOutcome.Error, why);
            // Relies on refused rows giving the option and the argument after it as separate
            // elements.
            Assert.StartsWith($"{args[0]} needs a value, not the option '{args[1]}'", result.Error);
            return;
        }
        Assert.True(result.Outcome == ParseOutcome.Run, $"{why}: {result.Error}");
        // A seed is turned back into text with the invariant culture, so -5 compares with "-5".
        // Any other accepted row is read from DataDir, so a row for a third option needs a branch
        // here.
        Assert.Equal(value, args[0].StartsWith("--seed", StringComparison.Ordinal) ? result.Options!.Seed?.ToString(System.Globalization.CultureInfo.InvariantCulture) : result.Options!.DataDir);
    }
}
