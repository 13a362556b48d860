namespace Quorvel.Desktop;

/// <summary>
/// The subcommands: "quorvel NAME ARGS..." runs the handler registered under NAME with the arguments
/// after it and exits with its result. A handler writes its own output.
/// </summary>
internal static class Commands
{
    public delegate int Handler(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);

    /// <summary>Every subcommand by the name typed for it; a new command is one more entry here.</summary>
    private static readonly Dictionary<string, Handler> Handlers = new(StringComparer.Ordinal)
    {
        // "save show|check [FILE] [--data-dir DIR]": reads the save file, never creates the data folder
        ["save"] = static (args, stdout, stderr) => SaveCommand.Run(
            args,
            static dir => DataFolder.Resolve(
                dir, Environment.GetEnvironmentVariable, DataFolder.CurrentPlatform,
                static f => Environment.GetFolderPath(f)),
            stdout,
            stderr),
    };

    public static int Dispatch(string name, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (Handlers.TryGetValue(name, out var handler))
        {
            try
            {
                return handler(args, stdout, stderr);
            }
            catch (Exception e)
            {
                // a command reports its own errors; anything that slips through is still one line
                stderr.WriteLine($"quorvel {name}: {e.GetType().Name}: {e.Message}");
                return ExitCodes.Failure;
            }
        }
        stderr.WriteLine($"quorvel: unknown command '{name}'");
        stderr.WriteLine(CommandLine.Usage);
        return ExitCodes.BadInput;
    }
}
