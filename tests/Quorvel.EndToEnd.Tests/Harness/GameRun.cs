namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>How one run of the game ended.</summary>
public sealed record GameRun(int ExitCode, string Stdout, string Stderr, bool TimedOut)
{
    /// <summary>Standard error without the sound library's complaints about a missing device.</summary>
    public IReadOnlyList<string> ErrorLines => Stderr
        .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Where(static l => !l.StartsWith("ALSA lib", StringComparison.Ordinal) && !l.StartsWith("WARNING: AUDIO", StringComparison.Ordinal))
        .ToList();

    public override string ToString() =>
        $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
