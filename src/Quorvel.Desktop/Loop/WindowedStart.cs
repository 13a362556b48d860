using System.Diagnostics;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The windowed start on two threads: the window opens on this one while a <see cref="StartupWorker"/>
/// takes the data folder, opens the log, loads the fonts, the content and the scenes, and runs the
/// first frame; then <see cref="WindowLoop"/> runs the frames. Also fits the default window to the
/// screen's DPI.
/// </summary>
internal static class WindowedStart
{
    public static int Run(RunOptions options, TextWriter stderr)
    {
        if (DisplayProbe.Problem() is { } noDisplay)
        {
            stderr.WriteLine(GameHost.WindowProblem(noDisplay));
            return ExitCodes.Failure;
        }
        var startup = new Startup();
        try
        {
            return GameHost.Guarded(() => RunWindowed(options, startup, stderr), stderr, () => startup.LogFile);
        }
        finally
        {
            startup.LogFile?.Dispose();
            startup.FolderLock?.Dispose();
        }
    }

    /// <summary>What the worker makes while the window opens, kept as far as it got when something fails.</summary>
    private sealed class Startup
    {
        public DataFolderLock? FolderLock;
        /// <summary>
        /// The line and exit code with which the data folder was refused; none when it is the game's.
        /// </summary>
        public (string Line, int ExitCode)? Refusal;
        public EngineRuntime? Runtime;
        public LogFileWriter? LogFile;
        public FontSet.Pending? Fonts;
        public StatisticsFile? Statistics;
        public MilestonesFile? Milestones;
        public BestRunsFile? BestRuns;
        public LookSettingsFile? Look;
        public QueuedSaveFileStore? Saves;
    }

    /// <summary>How long the end of a run waits for the save file's last write.</summary>
    internal static readonly TimeSpan SavePatience = TimeSpan.FromSeconds(10);

    private static int RunWindowed(RunOptions options, Startup startup, TextWriter stderr)
    {
        var timing = GameHost.IsSet(Environment.GetEnvironmentVariable(GameHost.StartupTimingVariable));
        // the window's thread goes straight to the window, which takes the longest: everything else of
        // the start-up (the data folder and its lock, the message log and its file, the fonts, the
        // content, the scenes) calls no raylib function and runs on a worker meanwhile. The window opens
        // hidden and is shown only once the data folder is the game's, so a second copy refused its
        // folder never shows a window. The game's first frame (the scene's start-up step and most
        // first-time code) follows on the worker as soon as the window is open, and the loop goes on
        // from there; a window that does not open leaves the save as it was, since only a frame saves
        var worker = new StartupWorker();
        worker.Start(() =>
        {
            // a lost X connection is reported in one line from here on (see End)
            XConnection.Watch(why => End("quorvel: " + why));
            // the console's first use is slow: made here rather than by the first line of the log
            (stderr as DeferredWriter)?.Open();
            startup.Refusal = GameHost.TakeDataFolder(
                options, out var dataDir, out startup.FolderLock, out var lockWarning);
            worker.SettleFolder();
            if (startup.Refusal is not null)
            {
                return;
            }
            if (lockWarning is not null)
            {
                stderr.WriteLine(lockWarning);
            }
            var gameOptions = GameHost.GameOptionsFor(options, dataDir);
            startup.Fonts = FontSet.BeginLoad(gameOptions.ContentDir, gameOptions.DataDir);
            WindowMemory.BeginRead(gameOptions.DataDir);
            var runtime = new EngineRuntime(gameOptions.Seed);
            startup.LogFile = GameHost.OpenLog(runtime, gameOptions.DataDir, stderr);
            startup.Runtime = runtime;
            runtime.Interface.ScreenSize = new Vector2(options.WindowWidth, options.WindowHeight);
            // the statistics file is read here too; the computer's games leave the player's statistics alone
            startup.Statistics = gameOptions.Autoplay ? null : new StatisticsFile(gameOptions.DataDir, runtime.Log);
            // the best runs and the milestones, which the computer's games leave alone as well
            startup.BestRuns = gameOptions.Autoplay ? null : new BestRunsFile(gameOptions.DataDir, runtime.Log);
            startup.Milestones = gameOptions.Autoplay ? null : new MilestonesFile(gameOptions.DataDir, runtime.Log);
            // and the look settings, asking the desktop whether it wants animations only when the file leaves it open
            startup.Look = new LookSettingsFile(gameOptions.DataDir, runtime.Log, DesktopMotion.AnimationsOff);
            // the save file's disk work leaves the frame: a move saves twice
            startup.Saves = new QueuedSaveFileStore(new NrbfSaveFileStore(gameOptions.DataDir, runtime.Log));
            Warmup.StartWarmed(
                gameOptions with
                {
                    Statistics = startup.Statistics,
                    BestRuns = startup.BestRuns,
                    Milestones = startup.Milestones,
                    Look = startup.Look,
                    Store = startup.Saves,
                },
                runtime);
            if (worker.WaitForWindow())
            {
                runtime.RunFrame(GameHost.HeadlessStep);
            }
        });

        // waits until the worker is done with the data folder and the log file (a stuck one for its
        // patience at most), and lets it run no frame
        void StopWorker()
        {
            worker.OpenWindow(false);
            worker.Join();
        }
        // the window library's failures and a lost X connection end the process from inside a native
        // call, which cannot be returned to: one line, once the worker has stopped (a refused data
        // folder is the line then: the game would not have started anyway)
        void End(string line)
        {
            StopWorker();
            FinishSaves(startup.Saves, startup.Runtime);
            line = startup.Refusal?.Line ?? line;
            stderr.WriteLine(line);
            startup.LogFile?.WriteLine("error: " + line[(line.IndexOf(' ') + 1)..]);
            stderr.Flush();
            Environment.Exit(startup.Refusal?.ExitCode ?? ExitCodes.Failure);
        }
        RaylibTrace.Install(why => End(GameHost.WindowProblem(why)));
        try
        {
            return OpenAndRun(options, startup, stderr, timing, worker);
        }
        finally
        {
            // never leave while that frame may still be saving (its failure, if any, is reported in
            // OpenAndRun), unless the worker is stuck
            StopWorker();
            worker.Dispose();
            FinishSaves(startup.Saves, startup.Runtime);
            startup.Statistics?.Dispose();
            startup.Milestones?.Dispose();
            startup.BestRuns?.Dispose();
            startup.Look?.Dispose();
        }
    }

    private static int OpenAndRun(
        RunOptions options, Startup startup, TextWriter stderr, bool timing, StartupWorker worker)
    {
        SetConfigFlags(
            ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(options.WindowWidth, options.WindowHeight, "Quorvel");
        if (!IsWindowReady())
        {
            worker.OpenWindow(false);
            // as in End: a refused data folder is the line then
            worker.WaitForFolder();
            stderr.WriteLine(startup.Refusal?.Line
                ?? GameHost.WindowProblem(RaylibTrace.LastError ?? "the window library gave no reason"));
            return startup.Refusal?.ExitCode ?? ExitCodes.Failure;
        }
        // made while the window is hidden and the start-up worker takes the data folder: the renderer builds
        // its programs for the picture's copies meanwhile (a start that ends before the loop leaves it to
        // CloseWindow, which takes the framebuffers with the context)
        var picture = KeptPicture.TryCreate(out var pictureProblem);
        if (!worker.WaitForFolder())
        {
            // the worker is stuck taking the data folder: the window is never shown
            worker.OpenWindow(false);
            CloseWindow();
            stderr.WriteLine(FolderStalled(StartupWorker.DefaultPatience));
            return ExitCodes.Failure;
        }
        if (startup.Refusal is { } refusal)
        {
            worker.OpenWindow(false);
            CloseWindow();
            stderr.WriteLine(refusal.Line);
            return refusal.ExitCode;
        }
        WindowIcon.Apply(Path.Combine(AppContext.BaseDirectory, "content"));
        ClearWindowState(ConfigFlags.HiddenWindow);
        worker.OpenWindow(true);
        var windowMs = timing ? SinceProcessStart() : 0;
        FontSet? fonts = null;
        AudioSlot? audio = null;
        try
        {
            // a missing or malformed content file ends start-up here (its one line comes from Run),
            // and the window closes again
            worker.Finish();
            var runtime = startup.Runtime!;
            audio = new AudioSlot(runtime);
            RaylibTrace.ForwardTo(runtime.Log);
            SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
            if (!options.WindowSizeGiven)
            {
                FitDefaultWindowToDpi();
            }
            SetExitKey(KeyboardKey.Null);
            SetTargetFPS(GameHost.ActiveFps);
            if (pictureProblem is not null)
            {
                runtime.Log.Warning(pictureProblem);
            }
            fonts = startup.Fonts!.Finish(runtime.Log);
            var backend = new RaylibBackend(fonts);
            runtime.Interface.TextMeasure = backend;
            return WindowLoop.Run(options, runtime, backend, audio, timing, windowMs, picture);
        }
        finally
        {
            audio?.Dispose();
            picture?.Dispose();
            fonts?.CloseWithWindow();
            CloseWindow();
        }
    }

    /// <summary>
    /// Waits for the save file's writes still on their way (at most <see cref="SavePatience"/>) and tells how the
    /// last one went, as a frame would have.
    /// </summary>
    internal static void FinishSaves(QueuedSaveFileStore? saves, EngineRuntime? runtime)
    {
        if (saves is null)
        {
            return;
        }
        if (!saves.Finish(SavePatience))
        {
            runtime?.Log.Error($"the last save was not on disk within {SavePatience.TotalSeconds:0} s; the save file "
                + "holds the game as it was saved before it or the last save");
        }
        runtime?.FindFirst<SavingWrapper>()?.TellFinishedWrites();
    }

    /// <summary>
    /// The layout follows the window's pixels, so on a high-DPI screen the default window is made that
    /// many times larger: the same size on screen, text and strokes drawn with more pixels.
    /// </summary>
    private static void FitDefaultWindowToDpi()
    {
        var dpi = GetWindowScaleDPI();
        var scale = MathF.Max(dpi.X, dpi.Y);
        if (!(scale > 1.05f) || !float.IsFinite(scale))
        {
            return;
        }
        var monitor = GetCurrentMonitor();
        var maxW = GetMonitorWidth(monitor) * 0.9f;
        var maxH = GetMonitorHeight(monitor) * 0.9f;
        var w = CommandLine.DefaultWindowWidth * scale;
        var h = CommandLine.DefaultWindowHeight * scale;
        if (maxW > 0f && maxH > 0f)
        {
            var fit = MathF.Min(1f, MathF.Min(maxW / w, maxH / h));
            w *= fit;
            h *= fit;
        }
        var width = Math.Max(CommandLine.MinWindowSide, (int)w);
        var height = Math.Max(CommandLine.MinWindowSide, (int)h);
        SetWindowSize(width, height);
        if (maxW > 0f && maxH > 0f)
        {
            var origin = GetMonitorPosition(monitor);
            SetWindowPosition(
                (int)origin.X + ((int)(maxW / 0.9f) - width) / 2, (int)origin.Y + ((int)(maxH / 0.9f) - height) / 2);
        }
    }

    /// <summary>The line of a start-up whose worker did not take the data folder in time.</summary>
    internal static string FolderStalled(TimeSpan patience) =>
        $"quorvel: the data folder was not taken within {patience.TotalSeconds:0.#} s (does its drive answer?); the "
            + "game did not start";

    internal static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
