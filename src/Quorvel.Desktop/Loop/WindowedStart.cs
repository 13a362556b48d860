using System.Diagnostics;
using System.Numerics;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Statistics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// Runs the game: in a window (poll input, run one engine frame with the real frame time, draw the
/// display list) or headless (fixed 1/60 s frames, no raylib call at all).
/// </summary>
internal static unsafe class GameHost
{
    public const float HeadlessStep = 1f / 60f;
    public const int ActiveFps = 60;
    public const int IdleFps = 10;

    /// <summary>A live frame never advances the game by more than this (a stall must not teleport animations).</summary>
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
            if (DisplayProbe.Problem() is { } noDisplay)
            {
                stderr.WriteLine(WindowProblem(noDisplay));
                return ExitCodes.Failure;
            }
            var startup = new Startup();
            try
            {
                return Guarded(() => RunWindowed(options, startup, stderr), stderr, () => startup.LogFile);
            }
            finally
            {
                startup.LogFile?.Dispose();
                startup.FolderLock?.Dispose();
            }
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
        return Guarded(() => RunHeadless(options, GameOptionsFor(options, dataDir), runtime, stdout), stderr, () => logFile);
    }

    /// <summary>
    /// Makes the data folder if it is missing and takes its lock, before anything is written there: a
    /// second copy leaves the first one's save and log alone. Gives the line and exit code of a refusal.
    /// </summary>
    /// <param name="warning">The line to show when the folder cannot be locked and the game runs unlocked.</param>
    private static (string Line, int ExitCode)? TakeDataFolder(RunOptions options, out string dataDir, out DataFolderLock? held, out string? warning)
    {
        held = null;
        warning = null;
        try
        {
            dataDir = DataFolder.ResolveAndCreate(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            dataDir = "";
            return ($"quorvel: cannot use the data folder: {e.Message}", ExitCodes.BadInput);
        }
        if (!DataFolderLock.TryTake(dataDir, out held, out var lockWarning))
        {
            return ($"quorvel: the data folder {dataDir} is in use by another copy of the game; close it first or give this one another --data-dir", ExitCodes.Failure);
        }
        warning = lockWarning is null ? null : $"quorvel: warning: {lockWarning}";
        return null;
    }

    private static GameOptions GameOptionsFor(RunOptions options, string dataDir) => new()
    {
        ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
        DataDir = dataDir,
        Seed = options.Seed,
        Autoplay = options.Autoplay,
        // nobody watches a headless run: the computer plays as fast as the frames allow
        AutoplayMovePause = options.Headless ? 0f : null,
    };

    /// <summary>The run's log: to <paramref name="stderr"/> and to the log file of the data folder, when it can be made.</summary>
    private static LogFileWriter? OpenLog(EngineRuntime runtime, string dataDir, TextWriter stderr)
    {
        runtime.Log.AddSink(stderr);
        var logFile = LogFileWriter.Open(Path.Combine(dataDir, LogFileName), stderr);
        if (logFile is not null)
        {
            runtime.Log.AddSink(logFile);
        }
        return logFile;
    }

    /// <summary>Runs the game, turning a content problem into its one line and exit code 2 and anything else into one line and exit code 1.</summary>
    /// <param name="logFile">The log file as it is when the failure is told (the window's start-up makes it on a worker).</param>
    private static int Guarded(Func<int> run, TextWriter stderr, Func<TextWriter?> logFile)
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

    private static string WindowProblem(string why) => $"quorvel: cannot open a window: {why}; --headless runs without one";

    private static int RunHeadless(RunOptions options, GameOptions gameOptions, EngineRuntime runtime, TextWriter stdout)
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

    /// <summary>What the worker makes while the window opens, kept as far as it got when something fails.</summary>
    private sealed class Startup
    {
        public DataFolderLock? FolderLock;
        /// <summary>The line and exit code with which the data folder was refused; none when it is the game's.</summary>
        public (string Line, int ExitCode)? Refusal;
        public EngineRuntime? Runtime;
        public LogFileWriter? LogFile;
        public FontSet.Pending? Fonts;
        public StatisticsFile? Statistics;
    }

    private static int RunWindowed(RunOptions options, Startup startup, TextWriter stderr)
    {
        var timing = IsSet(Environment.GetEnvironmentVariable(StartupTimingVariable));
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
            startup.Refusal = TakeDataFolder(options, out var dataDir, out startup.FolderLock, out var lockWarning);
            worker.SettleFolder();
            if (startup.Refusal is not null)
            {
                return;
            }
            if (lockWarning is not null)
            {
                stderr.WriteLine(lockWarning);
            }
            var gameOptions = GameOptionsFor(options, dataDir);
            startup.Fonts = FontSet.BeginLoad(gameOptions.ContentDir, gameOptions.DataDir);
            WindowMemory.BeginRead(gameOptions.DataDir);
            var runtime = new EngineRuntime(gameOptions.Seed);
            startup.LogFile = OpenLog(runtime, gameOptions.DataDir, stderr);
            startup.Runtime = runtime;
            runtime.Interface.ScreenSize = new Vector2(options.WindowWidth, options.WindowHeight);
            // the statistics file is read here too; the computer's games leave the player's statistics alone
            startup.Statistics = gameOptions.Autoplay ? null : new StatisticsFile(gameOptions.DataDir, runtime.Log);
            Warmup.StartWarmed(gameOptions with { Statistics = startup.Statistics }, runtime);
            if (worker.WaitForWindow())
            {
                runtime.RunFrame(HeadlessStep);
            }
        });

        // waits until the worker is done with the data folder and the log file, and lets it run no frame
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
            line = startup.Refusal?.Line ?? line;
            stderr.WriteLine(line);
            startup.LogFile?.WriteLine("error: " + line[(line.IndexOf(' ') + 1)..]);
            stderr.Flush();
            Environment.Exit(startup.Refusal?.ExitCode ?? ExitCodes.Failure);
        }
        RaylibTrace.Install(why => End(WindowProblem(why)));
        try
        {
            return OpenAndRun(options, startup, stderr, timing, worker);
        }
        finally
        {
            // never leave while that frame may still be saving (its failure, if any, is reported in OpenAndRun)
            StopWorker();
            startup.Statistics?.Dispose();
        }
    }

    private static int OpenAndRun(RunOptions options, Startup startup, TextWriter stderr, bool timing, StartupWorker worker)
    {
        SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        InitWindow(options.WindowWidth, options.WindowHeight, "Quorvel");
        if (!IsWindowReady())
        {
            worker.OpenWindow(false);
            // as in End: a refused data folder is the line then
            worker.WaitForFolder();
            stderr.WriteLine(startup.Refusal?.Line ?? WindowProblem(RaylibTrace.LastError ?? "the window library gave no reason"));
            return startup.Refusal?.ExitCode ?? ExitCodes.Failure;
        }
        worker.WaitForFolder();
        if (startup.Refusal is { } refusal)
        {
            worker.OpenWindow(false);
            CloseWindow();
            stderr.WriteLine(refusal.Line);
            return refusal.ExitCode;
        }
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
            SetTargetFPS(ActiveFps);
            fonts = startup.Fonts!.Finish(runtime.Log);
            var backend = new RaylibBackend(fonts);
            return Loop(options, runtime, backend, audio, timing, windowMs);
        }
        finally
        {
            audio?.Dispose();
            fonts?.CloseWithWindow();
            CloseWindow();
        }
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
            SetWindowPosition((int)origin.X + ((int)(maxW / 0.9f) - width) / 2, (int)origin.Y + ((int)(maxH / 0.9f) - height) / 2);
        }
    }

    /// <summary>The audio device, opened after the first frame is on screen so that it does not delay it.</summary>
    private sealed class AudioSlot(EngineRuntime runtime) : IDisposable
    {
        private RaylibAudioOutput? output;

        public void Open()
        {
            if (output is null)
            {
                output = new RaylibAudioOutput(runtime.Log);
                runtime.Audio = output;
            }
        }

        public void Dispose()
        {
            runtime.Audio = new SilentAudioOutput();
            output?.Dispose();
            output = null;
        }
    }

    private static int Loop(RunOptions options, EngineRuntime runtime, RaylibBackend backend, AudioSlot audio, bool timing, double windowMs)
    {
        using var window = WindowMemory.Restore(options.WindowSizeGiven, runtime.Log);
        var pointer = new PointerTracker();
        var keyboard = new KeyboardInput();
        if (IsSet(Environment.GetEnvironmentVariable(InputTraceVariable)))
        {
            pointer.Trace = runtime.Log.Info;
        }
        var stats = IsSet(Environment.GetEnvironmentVariable(FrameStats.Variable)) ? new FrameStats() : null;
        var fps = ActiveFps;
        var lastFrame = options.Frames ?? (options.Screenshot is not null ? 1 : int.MaxValue);
        var frame = 0;
        var redraw = new RedrawPolicy();
        var previousStart = Stopwatch.GetTimestamp();
        // the window's close button, or the game's own Quit
        while (!WindowShouldClose() && !runtime.QuitRequested)
        {
            window.Track();
            // a hidden or unfocused window needs few frames; 60 again as soon as it is back
            var wanted = IsWindowMinimized() || !IsWindowFocused() ? IdleFps : ActiveFps;
            var windowChanged = wanted != fps || IsWindowResized();
            if (wanted != fps)
            {
                fps = wanted;
                SetTargetFPS(fps);
            }

            runtime.Interface.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
            var touching = GetTouchPointCount() > 0;
            var down = touching || IsMouseButtonDown(MouseButton.Left);
            // before the mouse first enters, raylib reports (0, 0): only a pointer over the window (or
            // holding a press that left it) has a position
            var position = touching ? GetTouchPosition(0)
                : down || IsCursorOnScreen() ? GetMousePosition()
                : new Vector2(float.NaN, float.NaN);
            pointer.Update(position, down, runtime.Input);
            KeyboardInput.Poll(runtime.Input);

            // the step is the time since the last engine frame, drawn or not
            var frameStart = Stopwatch.GetTimestamp();
            var interval = (float)Stopwatch.GetElapsedTime(previousStart, frameStart).TotalSeconds;
            previousStart = frameStart;
            var step = Math.Clamp(frame == 0 ? GetFrameTime() : interval, 0f, MathF.Max(MaxFrameStep, 1f / fps));
            runtime.RunFrame(step);
            var engineDone = Stopwatch.GetTimestamp();
            keyboard.ShowPointer(runtime.Interface.IsPointerOverPressable);

            frame++;
            var last = frame >= lastFrame;
            var mustDraw = frame == 1 || windowChanged || (last && options.Screenshot is not null);
            if (!redraw.ShouldDraw(Stopwatch.GetElapsedTime(0, frameStart).TotalSeconds, runtime.DisplayList.Changed, mustDraw))
            {
                // the window already shows this picture: wait out the frame, then take the input that came
                stats?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, Stopwatch.GetElapsedTime(frameStart, engineDone).TotalMilliseconds, interval);
                WaitUntil(frameStart, fps);
                PollInputEvents();
                if (last)
                {
                    break;
                }
                continue;
            }
            BeginDrawing();
            backend.Draw(runtime.DisplayList);
            if (last && options.Screenshot is not null)
            {
                WriteScreenshot(options.Screenshot, runtime.Log);
            }
            stats?.Add(Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, Stopwatch.GetElapsedTime(frameStart, engineDone).TotalMilliseconds, frame == 1 ? GetFrameTime() : interval);
            EndDrawing();

            if (frame == 1)
            {
                if (timing)
                {
                    runtime.Log.Info($"startup: first frame presented {SinceProcessStart():F0} ms after process start (window open at {windowMs:F0} ms)");
                }
                // a run that ends here has nothing to play
                if (!last)
                {
                    audio.Open();
                }
            }
            if (last)
            {
                break;
            }
        }
        runtime.FindFirst<StatisticsSystem>()?.Commit();
        if (stats is not null)
        {
            runtime.Log.Info(stats.Summary(ActiveFps));
        }
        return ExitCodes.Ok;
    }

    /// <summary>Sleeps until one frame at <paramref name="fps"/> has passed since <paramref name="frameStart"/>.</summary>
    private static void WaitUntil(long frameStart, int fps)
    {
        var left = TimeSpan.FromSeconds(1.0 / fps) - Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }

    private static void WriteScreenshot(string path, MessageLog log)
    {
        // the frame is still in the batch: flush it, then read the back buffer before the swap
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        bool written;
        try
        {
            var bytes = TextCache.ToNulTerminatedUtf8(path);
            fixed (byte* p = bytes)
            {
                written = ExportImage(image, (sbyte*)p);
            }
        }
        finally
        {
            UnloadImage(image);
        }
        if (!written)
        {
            throw new IOException($"the screenshot could not be written to '{path}'");
        }
        log.Info($"screenshot written to {path}");
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    private static bool IsSet(string? value) => !string.IsNullOrEmpty(value) && value != "0";
}

internal static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int BadInput = 2;
}
