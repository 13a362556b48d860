using System.Globalization;

namespace Quorvel.Desktop;

/// <summary>What the player asked for on the command line when starting the game itself.</summary>
public sealed record RunOptions
{
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public int WindowWidth { get; init; } = CommandLine.DefaultWindowWidth;
    public int WindowHeight { get; init; } = CommandLine.DefaultWindowHeight;

    /// <summary>
    /// True when --window set the size; otherwise the default size may grow with the screen's DPI scale.
    /// </summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Exit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of a PNG to write from the last frame before exiting.</summary>
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>Open the block catalogue (every block in every theme) instead of the menu.</summary>
    public bool Catalogue { get; init; }

    /// <summary>Start on the daily board.</summary>
    public bool Daily { get; init; }

    /// <summary>The daily board's date; null: today's local date.</summary>
    public DateOnly? DailyDate { get; init; }
}

internal enum ParseOutcome
{
    /// <summary>Run the game with <see cref="ParseResult.Options"/>.</summary>
    Run,

    /// <summary>Print the usage and exit 0.</summary>
    Help,

    /// <summary>Print "quorvel VERSION" and exit 0.</summary>
    Version,

    /// <summary>Hand the arguments after the first to the subcommand named <see cref="ParseResult.Command"/>.</summary>
    Command,

    /// <summary>Print <see cref="ParseResult.Error"/> and the usage, exit 2.</summary>
    Error,
}

internal sealed record ParseResult(
    ParseOutcome Outcome, RunOptions? Options = null, string? Command = null, string[]? CommandArgs = null,
    string? Error = null)
{
    public static ParseResult Fail(string message) => new(ParseOutcome.Error, Error: message);
}

/// <summary>
/// Reads the command line. The first argument may name a subcommand (anything that does not start
/// with '-'); otherwise every argument is an option of the game run. Options take their value as the
/// next argument or after '=' ("--seed 7" or "--seed=7"); a next argument that is itself an option
/// is not taken as a value. Nothing here touches a window or a file.
/// </summary>
internal static class CommandLine
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;

    public const string Usage =
        """
        usage: quorvel [options]
               quorvel <command> [arguments]

        options:
          --data-dir DIR     folder for the save file and the log (default: $QUORVEL_DATA_DIR,
                             else the per-user application data folder)
          --seed N           seed of the game's random numbers (a 32-bit integer)
          --window WxH       window size in pixels, each side 100..16384 (default 540x960)
          --frames N         exit after N frames
          --screenshot FILE  write a PNG of the last frame to FILE, then exit (after --frames, else
                             after the first frame)
          --headless         run the frames without a window, 1/60 s each, as fast as possible
                             (needs --frames)
          --autoplay         start the game at once and let the computer play
          --version          print the game's version
          --catalogue        show every block in every theme (a click: the next theme)
          --daily [DATE]     play the day's board (DATE as YYYY-MM-DD, any year 0001..9999; default
                             today's local date): the same board and blocks for everyone on that
                             date, kept apart from the regular game; --seed has no effect on it
          --help             show this text

        commands:
          save show [FILE]   print the save file (default: save.sav in the data folder) as JSON
          save check [FILE]  print one line: "ok" with a summary, or what is wrong (exit 0 or 1)
        """;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        if (args.Count > 0 && args[0].Length > 0 && args[0][0] != '-')
        {
            var rest = new string[args.Count - 1];
            for (var i = 1; i < args.Count; i++)
            {
                rest[i - 1] = args[i];
            }
            return new ParseResult(ParseOutcome.Command, Command: args[0], CommandArgs: rest);
        }

        var options = new RunOptions();
        // the options given so far, a bit each (in the order of KnownOptions)
        var seen = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name;
            string? inlineValue = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }
            else
            {
                name = arg;
            }

            if (name is "--help" or "-h")
            {
                return new ParseResult(ParseOutcome.Help);
            }
            if (name == "--version")
            {
                return new ParseResult(ParseOutcome.Version);
            }
            var known = Array.IndexOf(KnownOptions, name);
            if (known < 0)
            {
                return ParseResult.Fail(arg.StartsWith('-')
                    ? $"unknown option '{Shorten(arg)}'" : $"unexpected argument '{Shorten(arg)}'");
            }
            if ((seen & (1 << known)) != 0)
            {
                return ParseResult.Fail($"{name} is given twice");
            }
            seen |= 1 << known;

            if (name is "--headless" or "--autoplay" or "--catalogue")
            {
                if (inlineValue is not null)
                {
                    return ParseResult.Fail($"{name} takes no value");
                }
                options = name switch
                {
                    "--headless" => options with { Headless = true },
                    "--autoplay" => options with { Autoplay = true },
                    _ => options with { Catalogue = true },
                };
                continue;
            }

            if (name == "--daily")
            {
                // the date is optional: a next argument that is an option is the next option
                var date = inlineValue;
                if (date is null && i + 1 < args.Count && !LooksLikeOption(args[i + 1]))
                {
                    date = args[++i];
                }
                if (date is null)
                {
                    options = options with { Daily = true };
                    continue;
                }
                if (!Quorvel.Daily.DailyDate.TryRead(date, out var day))
                {
                    return ParseResult.Fail(
                        $"--daily wants a date as YYYY-MM-DD (e.g. 2027-01-03), not '{Shorten(date)}'");
                }
                options = options with { Daily = true, DailyDate = day };
                continue;
            }

            var value = inlineValue;
            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    return ParseResult.Fail($"{name} needs a value");
                }
                value = args[++i];
                // "--data-dir --seed 7" forgot the folder: never take the next option for the value
                if (LooksLikeOption(value))
                {
                    return ParseResult.Fail($"{name} needs a value, not the option '{Shorten(value)}' (write "
                        + $"{name}={Shorten(value)} if that is meant)");
                }
            }

            var error = Apply(name, value, ref options);
            if (error is not null)
            {
                return ParseResult.Fail(error);
            }
        }

        if (options.Headless && options.Frames is null)
        {
            return ParseResult.Fail("--headless needs --frames N");
        }
        if (options.Headless && options.Screenshot is not null)
        {
            return ParseResult.Fail("--screenshot needs a window; leave out --headless");
        }
        if (options.Catalogue && options.Daily)
        {
            return ParseResult.Fail("--catalogue and --daily open different scenes; give one of them");
        }
        if (options.Catalogue && options.Autoplay)
        {
            return ParseResult.Fail("--catalogue and --autoplay open different scenes; give one of them");
        }
        return new ParseResult(ParseOutcome.Run, options);
    }

    /// <summary>An option's name: "--" and a letter, or "-h". A negative number ("-5") is a value.</summary>
    private static bool LooksLikeOption(string arg) =>
        arg == "-h" || (arg.Length > 2 && arg.StartsWith("--", StringComparison.Ordinal) && char.IsAsciiLetter(arg[2]));

    private static readonly string[] KnownOptions = [
        "--data-dir", "--seed", "--window", "--frames", "--screenshot", "--headless", "--autoplay", "--catalogue",
        "--daily"];

    private static string? Apply(string name, string value, ref RunOptions options)
    {
        switch (name)
        {
            case "--data-dir":
                if (string.IsNullOrWhiteSpace(value))
                {
                    return "--data-dir needs a folder name";
                }
                if (value.Contains('\0', StringComparison.Ordinal))
                {
                    return "--data-dir is not a valid folder name";
                }
                options = options with { DataDir = value };
                return null;

            case "--seed":
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                {
                    return $"--seed wants a 32-bit integer, not '{Shorten(value)}'";
                }
                options = options with { Seed = seed };
                return null;

            case "--frames":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                {
                    return $"--frames wants a whole number of at least 1, not '{Shorten(value)}'";
                }
                options = options with { Frames = frames };
                return null;

            case "--window":
                if (!TryParseSize(value, out var w, out var h))
                {
                    return $"--window wants WIDTHxHEIGHT with each side {MinWindowSide}..{MaxWindowSide} (e.g. "
                        + $"540x960), not '{Shorten(value)}'";
                }
                options = options with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                return null;

            case "--screenshot":
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal))
                {
                    return "--screenshot needs a file name";
                }
                if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                {
                    return $"--screenshot writes PNG only: the file name must end in .png, not '{Shorten(value)}'";
                }
                string full;
                try
                {
                    full = Path.GetFullPath(value);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
                {
                    return $"--screenshot: '{Shorten(value)}' is not a valid file name";
                }
                options = options with { Screenshot = full };
                return null;
        }
        return $"unknown option '{name}'";
    }

    /// <summary>
    /// Reads "WIDTHxHEIGHT" (an 'x' or 'X' between two whole numbers) within the allowed window sides.
    /// </summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1)
        {
            return false;
        }
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            return false;
        }
        return width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide;
    }

    /// <summary>Keeps echoed input to one short line.</summary>
    private static string Shorten(string text)
    {
        var clean = new string(text.Select(static c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 60 ? clean : clean[..57] + "...";
    }
}
