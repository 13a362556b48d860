/*
 * Turns the command line into one of three endings: a text answered on the spot, a command
 * dispatched, or the game run; the integer each returns becomes the process's exit code.
 */
namespace Quorvel.Desktop;

public static class Program
{
    [STAThread]
    public static int Main(string[] args)
    {
        WindowsConsole.UseTheParentsConsole();
        // The lambdas put off touching Console.Out and Console.Error until a writer calls them,
        // which is after the console has been joined.
        return Run(args, new DeferredWriter(static () => Console.Out), new DeferredWriter(static () => Console.Error));
    }

    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        switch (parsed.Outcome)
        {
            case ParseOutcome.Help:
                stdout.WriteLine(CommandLine.Usage);
                return ExitCodes.Ok;
            case ParseOutcome.Version:
                stdout.WriteLine($"quorvel {Quorvel.Core.GameVersion.Text}");
                return ExitCodes.Ok;
            case ParseOutcome.Error:
                // Error and usage both go to stderr, so piped stdout stays empty.
                stderr.WriteLine($"quorvel: {parsed.Error}");
                stderr.WriteLine(CommandLine.Usage);
                return ExitCodes.BadInput;
            case ParseOutcome.Command:
                return Commands.Dispatch(parsed.Command!, parsed.CommandArgs!, stdout, stderr);
            // Any outcome not named above starts the game, so Options must be set for it.
            default:
                return GameHost.Run(parsed.Options!, stdout, stderr);
        }
    }
}
