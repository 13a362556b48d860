
/*
 * Pins down how a desktop command line becomes a ParseOutcome and, when the game is to run, a
 * RunOptions. Tests of the grammar call CommandLine.Parse and look at the outcome, the options or
 * the error text. Tests of exit codes go through Program.Run with string writers in place of the
 * console, so they also see which stream gets which text. The theories take their rows from inline
 * data or from the TheoryData properties, so a new spelling or a new refusal is usually one more
 * row.
 */
namespace Quorvel.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_run_the_game_in_the_default_window()
    {
        var result = CommandLine.Parse([]);

        Assert.Equal(ParseOutcome.Run, result.Outcome);
        var o = result.Options!;
        // The flag tells a default size from a requested one: here it is false, while the 800x600
        // row of ValidCases expects true.
        Assert.Equal((540, 960, false), (o.WindowWidth, o.WindowHeight, o.WindowSizeGiven));
        // Null means "not given", which keeps a missing seed apart from a seed of 0.
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.Screenshot);
        Assert.False(o.Headless);
        Assert.False(o.Autoplay);
        Assert.False(o.Catalogue);
    }

    /// <summary>
    /// Each row holds the arguments, a picker for the option under test and the value expected of
    /// it. Picked values are boxed, and a boxed tuple equals only a tuple with the same element
    /// types: (true, 10) would not match (o.Headless, o.Frames), hence the cast to int?. A lone
    /// nullable boxes to its plain value, so 30 matches o.Frames as it stands.
    /// </summary>
    public static TheoryData<string[], Func<RunOptions, object?>, object?> ValidCases => new()
    {
        { ["--seed", "42"], o => o.Seed, 42 },
        { ["--seed=-7"], o => o.Seed, -7 },
        { ["--seed", "-2147483648"], o => o.Seed, int.MinValue },
        { ["--window", "800x600"], o => (o.WindowWidth, o.WindowHeight, o.WindowSizeGiven), (800, 600, true) },
        { ["--window=1080X1920"], o => (o.WindowWidth, o.WindowHeight), (1080, 1920) },
        { ["--window", "100x100"], o => (o.WindowWidth, o.WindowHeight), (100, 100) },
        { ["--frames", "30"], o => o.Frames, 30 },
        { ["--headless", "--frames", "10"], o => (o.Headless, o.Frames), (true, (int?)10) },
        { ["--autoplay"], o => o.Autoplay, true },
        { ["--catalogue"], o => o.Catalogue, true },
        { ["--data-dir", "/tmp/q d"], o => o.DataDir, "/tmp/q d" },
        { ["--data-dir=rel/dir"], o => o.DataDir, "rel/dir" },
        { ["--screenshot", "/tmp/shot.PNG"], o => o.Screenshot, "/tmp/shot.PNG" },
        { ["--daily"], o => (o.Daily, o.DailyDate), (true, (DateOnly?)null) },
        { ["--daily", "2027-01-03"], o => o.DailyDate, (DateOnly?)new DateOnly(2027, 1, 3) },
        { ["--daily=2027-01-03", "--autoplay"], o => (o.DailyDate, o.Autoplay), ((DateOnly?)new(2027, 1, 3), true) },
        // the date is optional: an option after it is the next option
        { ["--daily", "--seed", "4"], o => (o.Daily, o.DailyDate, o.Seed), (true, (DateOnly?)null, (int?)4) },
        // any date the calendar has: a board needs nothing of its date but its number
        { ["--daily", "0001-01-01"], o => o.DailyDate, (DateOnly?)DateOnly.MinValue },
        { ["--daily", "9999-12-31"], o => o.DailyDate, (DateOnly?)DateOnly.MaxValue },
    };

    [Theory]
    [MemberData(nameof(ValidCases))]
    public void Options_are_read_with_their_values(string[] args, Func<RunOptions, object?> pick, object? expected)
    {
        var result = CommandLine.Parse(args);

        // Checked before the options are touched, with the parser's own error as the failure
        // message, so a row that is wrongly refused says why.
        Assert.True(result.Outcome == ParseOutcome.Run, result.Error);
        Assert.Equal(expected, pick(result.Options!));
    }

    [Fact]
    public void A_relative_screenshot_name_becomes_a_full_path()
    {
        var result = CommandLine.Parse(["--frames", "3", "--screenshot", "out.png"]);

        // The name is resolved against the current directory while parsing, so the expected path
        // is built from that same directory.
        Assert.Equal(Path.Combine(Directory.GetCurrentDirectory(), "out.png"), result.Options!.Screenshot);
    }

    /// <summary>
    /// Each row is a command line and a fragment its error must contain. They cover values of the
    /// wrong form or range (2147483648 is one past int.MaxValue, 2027-02-30 is no calendar day,
    /// width 99 is refused where 100 passes), options given twice, flags with a value, and options
    /// that need or exclude another. "stray" is refused because a bare word names a subcommand only
    /// in first place.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--seed", "--seed needs a value")]
    [InlineData("--seed abc", "--seed wants a 32-bit integer")]
    [InlineData("--seed 2147483648", "--seed wants a 32-bit integer")]
    [InlineData("--seed 1.5", "--seed wants a 32-bit integer")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("--window 0x5", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window 800", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window x600", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window 800x", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window -800x600", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window 99x600", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window 16385x600", "--window wants WIDTHxHEIGHT")]
    [InlineData("--window 800x600x2", "--window wants WIDTHxHEIGHT")]
    [InlineData("--frames 0", "--frames wants a whole number")]
    [InlineData("--frames -3", "--frames wants a whole number")]
    [InlineData("--frames many", "--frames wants a whole number")]
    [InlineData("--screenshot shot.bmp", "must end in .png")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--autoplay=yes", "--autoplay takes no value")]
    [InlineData("--catalogue=1", "--catalogue takes no value")]
    [InlineData("--catalogue --catalogue", "--catalogue is given twice")]
    [InlineData("--catalogue --autoplay", "--catalogue and --autoplay open different scenes")]
    [InlineData("--seed 1 stray", "unexpected argument 'stray'")]
    [InlineData("--daily 2027-02-30", "--daily wants a date as YYYY-MM-DD")]
    [InlineData("--daily 03.01.2027", "--daily wants a date as YYYY-MM-DD")]
    [InlineData("--daily 2027-1-3", "--daily wants a date as YYYY-MM-DD")]
    [InlineData("--daily 10000-01-01", "--daily wants a date as YYYY-MM-DD")]
    [InlineData("--daily=", "--daily wants a date as YYYY-MM-DD")]
    [InlineData("--daily today", "2027-01-03), not 'today'")]
    [InlineData("--daily --daily", "--daily is given twice")]
    [InlineData("--daily --catalogue", "--catalogue and --daily open different scenes")]
    public void Wrong_command_lines_give_one_line_naming_the_problem(string commandLine, string expected)
    {
        // Splitting at single spaces means a row cannot hold an argument with a space in it;
        // "--daily=" stays one argument with an empty value.
        var result = CommandLine.Parse(commandLine.Split(' '));

        Assert.Equal(ParseOutcome.Error, result.Outcome);
        Assert.Contains(expected, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Theory]
    [InlineData("--data-dir=")]
    [InlineData("--screenshot=")]
    public void Empty_values_are_refused(string arg)
    {
        // The equals sign says a value was meant, so an empty one is an error, not a missing
        // option.
        var result = CommandLine.Parse([arg]);

        Assert.Equal(ParseOutcome.Error, result.Outcome);
    }

    [Fact]
    public void Echoed_input_stays_one_short_line()
    {
        // The value is 205 characters long with a line break inside. Echoed whole it would break
        // both checks below, so the message has to shorten it and keep it on one line.
        var result = CommandLine.Parse(["--seed", "12\n34" + new string('9', 200)]);

        Assert.Equal(ParseOutcome.Error, result.Outcome);
        Assert.DoesNotContain('\n', result.Error!);
        Assert.True(result.Error!.Length < 140, result.Error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--seed 3 --help")]
    public void Help_wins_over_running(string commandLine)
    {
        // The last row shows that help is found even after a complete, valid option.
        Assert.Equal(ParseOutcome.Help, CommandLine.Parse(commandLine.Split(' ')).Outcome);
    }

    /// <summary>
    /// A command line and the reason for its row; the reason is the failure message.
    /// </summary>
    public static TheoryData<string, string> VersionLines => new()
    {
        { "--version", "the option alone" },
        { "--seed 3 --version", "after another option, as --help: the version wins over running the game" },
        { "--version --frames 5", "before another option: nothing after it is run" },
    };

    [Theory]
    [MemberData(nameof(VersionLines))]
    public void Version_prints_the_game_and_its_version_and_exits_0(string commandLine, string why)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(commandLine.Split(' '), stdout, stderr);

        Assert.True(code == 0, why);
        // Built from GameVersion.Text, so a new version needs no edit here; the pattern below
        // still demands that the text starts with three dotted numbers.
        Assert.Equal($"quorvel {Quorvel.Core.GameVersion.Text}{Environment.NewLine}", stdout.ToString());
        Assert.Equal("", stderr.ToString());
        Assert.Matches(@"^\d+\.\d+\.\d+", Quorvel.Core.GameVersion.Text);
    }

    [Fact]
    public void A_malformed_daily_date_exits_2_with_one_line_before_the_usage_and_touches_no_folder()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // A fresh GUID in the name means the folder does not exist beforehand, so its absence at
        // the end shows that the run created nothing.
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-daily-" + Guid.NewGuid().ToString("N"));

        // The other options are well formed, so the error can come only from month 13.
        var code = Program.Run(["--data-dir", dir, "--daily", "2027-13-01", "--headless", "--frames", "5"], stdout, stderr);

        Assert.Equal(2, code);
        Assert.Equal("", stdout.ToString());
        // The first line alone is compared exactly; the usage follows it on the same stream.
        var first = stderr.ToString().Split(Environment.NewLine)[0];
        Assert.Equal(
            "quorvel: --daily wants a date as YYYY-MM-DD (e.g. 2027-01-03), not '2027-13-01'", first);
        Assert.Contains("--daily [DATE]", stderr.ToString());
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void The_usage_says_the_seed_has_no_effect_on_the_daily_board() =>
        Assert.Contains("--seed has no effect on it", CommandLine.Usage);

    [Fact]
    public void A_first_word_names_a_subcommand_and_keeps_the_rest_for_it()
    {
        var result = CommandLine.Parse(["save", "show", "--data-dir", "x"]);

        Assert.Equal(ParseOutcome.Command, result.Outcome);
        Assert.Equal("save", result.Command);
        // The words after the subcommand are handed over unread: --data-dir is left for the
        // subcommand to parse.
        Assert.Equal(["show", "--data-dir", "x"], result.CommandArgs!);
    }

    [Fact]
    public void An_unknown_subcommand_exits_2_with_a_message_and_the_usage()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        var code = Program.Run(["frobnicate"], stdout, stderr);

        Assert.Equal(2, code);
        // Split at the bare line feed, so a carriage return may remain at a line's end: it is
        // trimmed from the first line and ignored by the prefix check on the second.
        var lines = stderr.ToString().Split('\n');
        Assert.Equal("quorvel: unknown command 'frobnicate'", lines[0].TrimEnd('\r'));
        Assert.StartsWith("usage: quorvel", lines[1]);
    }
}
