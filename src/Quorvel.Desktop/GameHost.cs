using System.Numerics;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// Runs the game: in a window (<see cref="WindowedStart"/>, then <see cref="WindowLoop"/>: poll input,
/// run one engine frame with the real frame time, draw the display list) or headless (fixed 1/60 s
/// frames, no raylib call at all). What both share lives here: the data folder and its lock, the log,
/// the game's options and the one line of a failure.
/// </summary>
internal static class GameHost
{
    public const float HeadlessStep = FrameTime.Step;
    public const int ActiveFps = 60;
    public const int IdleFps = 10;

    /// <summary>
    /// A live frame never advances the game by more than this (a stall must not teleport animations).
    /// </summary>
    public const float MaxFrameStep = 1f / 20f;

    public const string LogFileName = "quorvel.log";
    public const string StartupTimingVariable = "QUORVEL_STARTUP_TIMING";
    public const string InputTraceVariable = "QUORVEL_TRACE_INPUT";

    /// <param name="stdout">Gets the one-line summary of a headless run that the computer played.</param>
    public static int Run(RunOptions options, TextWriter stdout, TextWriter stderr)
    {
        if (options.Screenshot is not null)
        {
            var folder = Path.GetDirectoryName(options.Screenshot);
            if (folder is not null && !Directory.Exists(folder))
            {
                stderr.WriteLine($"quorvel: --screenshot: the folder '{folder}' does not exist");
                return ExitCodes.BadInput;
            }
        }

        if (!options.Headless)
        {
            return WindowedStart.Run(options, stderr);
        }

        var refusal = TakeDataFolder(options, out var dataDir, out var folderLock, out var lockWarning);
        if (refusal is not null)
        {
            stderr.WriteLine(refusal.Value.Line);
            return refusal.Value.ExitCode;
        }
        using var heldLock = folderLock;
        if (lockWarning is not null)
        {
            stderr.WriteLine(lockWarning);
        }
        var runtime = new EngineRuntime(options.Seed);
        using var logFile = OpenLog(runtime, dataDir, stderr);
        return Guarded(
            () => RunHeadless(options, GameOptionsFor(options, dataDir), runtime, stdout), stderr, () => logFile);
    }

    /// <summary>
    /// Makes the data folder if it is missing and takes its lock, before anything is written there: a
    /// second copy leaves the first one's save and log alone. Gives the line and exit code of a refusal.
    /// </summary>
    /// <param name="warning">The line to show when the folder cannot be locked and the game runs unlocked.</param>
    internal static (
        string Line,
        int ExitCode)? TakeDataFolder(
            RunOptions options, out string dataDir, out DataFolderLock? held, out string? warning)
    {
        held = null;
        warning = null;
        try
        {
            dataDir = DataFolder.ResolveAndCreate(options.DataDir);
        }
        catch (Exception e) when (e is IOException
            or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            dataDir = "";
            return ($"quorvel: cannot use the data folder: {e.Message}", ExitCodes.BadInput);
        }
        if (!DataFolderLock.TryTake(dataDir, out held, out var lockWarning))
        {
            return (
                $"quorvel: the data folder {dataDir} is in use by another copy of the game; close it first or give "
                    + "this one another --data-dir",
                ExitCodes.Failure);
        }
        warning = lockWarning is null ? null : $"quorvel: warning: {lockWarning}";
        return null;
    }

    internal static GameOptions GameOptionsFor(RunOptions options, string dataDir) => new()
    {
        ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
        DataDir = dataDir,
        Seed = options.Seed,
        Autoplay = options.Autoplay,
        Catalogue = options.Catalogue,
        Daily = options.Daily,
        DailyDate = options.DailyDate,
        // nobody watches a headless run: the computer plays as fast as the frames allow
        AutoplayMovePause = options.Headless ? 0f : null,
    };

    /// <summary>
    /// The run's log: to <paramref name="stderr"/> and to the log file of the data folder, when it can be made.
    /// </summary>
    internal static LogFileWriter? OpenLog(EngineRuntime runtime, string dataDir, TextWriter stderr)
    {
        runtime.Log.AddSink(stderr);
        var logFile = LogFileWriter.Open(Path.Combine(dataDir, LogFileName), stderr);
        if (logFile is not null)
        {
            runtime.Log.AddSink(logFile);
        }
        return logFile;
    }

    /// <summary>
    /// Runs the game, turning a content problem into its one line and exit code 2 and anything else into one line and
    /// exit code 1.
    /// </summary>
    /// <param name="logFile">The log file as it is when the failure is told (the window's start-up makes it on a
    /// worker).</param>
    internal static int Guarded(Func<int> run, TextWriter stderr, Func<TextWriter?> logFile)
    {
        try
        {
            return run();
        }
        catch (ContentException e)
        {
            stderr.WriteLine($"quorvel: {e.Message}");
            logFile()?.WriteLine($"error: {e.Message}");
            return ExitCodes.BadInput;
        }
        catch (Exception e)
        {
            // one line for the player, the whole story in the log file
            stderr.WriteLine($"quorvel: stopped by an internal error: {e.GetType().Name}: {e.Message}");
            logFile()?.WriteLine($"error: {e}");
            return ExitCodes.Failure;
        }
    }

    internal static string WindowProblem(string why) =>
        $"quorvel: cannot open a window: {why}; --headless runs without one";

    private static int RunHeadless(
        RunOptions options, GameOptions gameOptions, EngineRuntime runtime, TextWriter stdout)
    {
        runtime.Interface.ScreenSize = new Vector2(options.WindowWidth, options.WindowHeight);
        GameBoot.Start(gameOptions, runtime);
        var frames = options.Frames ?? 1;
        for (var i = 0; i < frames; i++)
        {
            runtime.RunFrame(HeadlessStep);
        }
        if (options.Autoplay)
        {
            stdout.WriteLine(PlaySummary.Describe(runtime));
        }
        return ExitCodes.Ok;
    }

    internal static bool IsSet(string? value) => !string.IsNullOrEmpty(value) && value != "0";
}
