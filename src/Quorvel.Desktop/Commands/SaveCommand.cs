/*
 * Turns the words after "save" into one path and a verb, then lets SaveFileReport do the reading
 * and prints what it returns. Run works in a fixed order: the verb, the remaining words from left
 * to right, the path, and only then the file. The first bad word ends the run, so a single
 * complaint is printed. Results and requested help go to the output writer, while complaints about
 * the command line, the path or a failed "show" go to the error writer. No state is kept between
 * calls.
 */
using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Desktop;

/// <summary>
/// "quorvel save show|check [FILE] [--data-dir DIR]": the command line of the save file's report
/// (<see cref="SaveFileReport"/>): the usage, the arguments and the exit codes (0 good, 1 a file that
/// cannot be read or holds a problem, 2 a wrong command line, checked before any file is read).
/// </summary>
internal static class SaveCommand
{
    public const string Usage =
        """
        usage: quorvel save show [FILE] [--data-dir DIR]
               quorvel save check [FILE] [--data-dir DIR]

          show   print the save file as indented JSON: entity identifiers, component keys and
                 values, the board as rows of block names from the top row down
          check  print one line: "ok: " and a summary, or what is wrong (exit code 0 or 1)

          FILE defaults to save.sav in the data folder (--data-dir DIR, else $QUORVEL_DATA_DIR,
          else the per-user application data folder)
        """;


    /// <summary>
    /// Runs the command on its arguments (the words after "save"). <paramref name="dataFolder"/> turns the
    /// --data-dir value (null when absent) into the data folder; it is asked only when no FILE is given.
    /// </summary>
    public static int Run(
        IReadOnlyList<string> args, Func<string?, string> dataFolder, TextWriter output, TextWriter error)
    {
        if (args.Count == 0)
        {
            error.WriteLine("quorvel save: say 'show' or 'check'");
            error.WriteLine(Usage);
            return ExitCodes.BadInput;
        }
        // The bare word "help" counts only here; after a verb it is taken as a file name, so "show
        // help" reads a file called help.
        if (args[0] is "--help" or "-h" or "help")
        {
            output.WriteLine(Usage);
            return ExitCodes.Ok;
        }
        var verb = args[0];
        if (verb is not ("show" or "check"))
        {
            error.WriteLine($"quorvel save: unknown command '{OneLine.Clean(verb)}' (say 'show' or 'check')");
            return ExitCodes.BadInput;
        }

        string? file = null;
        string? dataDir = null;
        for (var i = 1; i < args.Count; i++)
        {
            var arg = args[i];
            // Help wins over a verb's work, but only if the words before it passed: "show a.sav
            // --help" exits 0, while "show --bad --help" stops at --bad with 2.
            if (arg is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return ExitCodes.Ok;
            }
            if (arg == "--data-dir" || arg.StartsWith("--data-dir=", StringComparison.Ordinal))
            {
                // With '=' the value is the rest of the word, so "--data-dir=" gives an empty
                // string; without it the next word is consumed, or null results at the end. The
                // check below turns away both empty and null.
                var value = arg.Length > "--data-dir".Length
                    ? arg["--data-dir=".Length..] : i + 1 < args.Count ? args[++i] : null;
                if (dataDir is not null)
                {
                    error.WriteLine("quorvel save: --data-dir is given twice");
                    return ExitCodes.BadInput;
                }
                if (string.IsNullOrWhiteSpace(value) || value.Contains('\0', StringComparison.Ordinal))
                {
                    error.WriteLine("quorvel save: --data-dir needs a folder name");
                    return ExitCodes.BadInput;
                }
                dataDir = value;
                continue;
            }
            // A lone "-" passes as a file name, not as standard input.
            if (arg.StartsWith('-') && arg != "-")
            {
                error.WriteLine($"quorvel save: unknown option '{OneLine.Clean(arg)}'");
                return ExitCodes.BadInput;
            }
            if (file is not null)
            {
                error.WriteLine($"quorvel save: one file at a time ('{OneLine.Clean(arg)}' is one too many)");
                return ExitCodes.BadInput;
            }
            if (arg.Contains('\0', StringComparison.Ordinal))
            {
                error.WriteLine("quorvel save: the file name is not valid");
                return ExitCodes.BadInput;
            }
            file = arg;
        }

        string path;
        try
        {
            // A given FILE wins: --data-dir is still checked above but then has no effect.
            // Failures to form the path count as a wrong command line, exit 2.
            path = file is not null ? Path.GetFullPath(file) : Path.Combine(
                dataFolder(dataDir), "save" + SavingSystem.saveFileExtension);
        }
        catch (Exception e) when (e is ArgumentException
            or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            error.WriteLine($"quorvel save: not a usable path: {OneLine.Clean(e.Message)}");
            return ExitCodes.BadInput;
        }

        if (verb == "check")
        {
            // The line goes to the output writer even when it names a problem, so scripts must
            // tell the cases apart by exit code.
            var (ok, line) = SaveFileReport.Check(path);
            output.WriteLine(line);
            return ok ? ExitCodes.Ok : ExitCodes.Failure;
        }
        var (state, problem) = SaveFileReport.ReadFile(path);
        if (problem is not null)
        {
            error.WriteLine($"quorvel save: {OneLine.Clean(path)}: {problem}");
            return ExitCodes.Failure;
        }
        // The null-forgiving mark relies on ReadFile returning a state whenever its problem is
        // null.
        output.WriteLine(SaveFileReport.ToJson(state!));
        return ExitCodes.Ok;
    }
}
