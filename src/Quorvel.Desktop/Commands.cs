namespace Quorvel.Desktop;

/// <summary>
/// The subcommands: "quorvel NAME ARGS..." runs the handler registered under NAME with the arguments
/// after it and exits with its result. A handler writes its own output.
/// </summary>
internal static class Commands
{
    public delegate int Handler(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);

    private static readonly Dictionary<string, Handler> Handlers = new(StringComparer.Ordinal);

    public static IEnumerable<string> Names => Handlers.Keys;

    public static int Dispatch(string name, IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (Handlers.TryGetValue(name, out var handler))
        {
            return handler(args, stdout, stderr);
        }
        stderr.WriteLine($"quorvel: unknown command '{name}'");
        stderr.WriteLine(CommandLine.Usage);
        return ExitCodes.BadInput;
    }
}
