using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The window remembers its size, place and maximised or full-screen state between runs, in
/// "window.json" of the data folder. <see cref="BeginRead"/> reads the file while the window opens;
/// <see cref="Restore"/> puts the open window back as it was (a size given on the command line wins:
/// then only the place comes back); <see cref="Track"/>, once a frame, switches full screen on F11 and
/// Alt+Enter and hands a changed window to the store once it has stayed the same for
/// <see cref="QuietFrames"/> frames (a drag is written once, at its end); <see cref="Dispose"/> hands
/// over the last state and waits for it to be written. The window remembers how it was left, also
/// after a run that started with a size given. Raylib is called from the window's thread only; the
/// file is read and written off it.
/// </summary>
internal sealed class WindowMemory : IDisposable
{
    public const int QuietFrames = 30;

    private readonly JsonSettingsStore<WindowSettings> store;
    private WindowSettings seen;
    private WindowSettings handedOver;
    private int quiet;

    // the read begun before the window opened: the file, its value and the log lines of the read
    private static Task<(
        JsonSettingsFile<WindowSettings> File, WindowSettings? Stored, List<(LogLevel, string)> Lines)>? pendingRead;

    private WindowMemory(JsonSettingsStore<WindowSettings> store) => this.store = store;

    /// <summary>
    /// Starts reading "window.json" on a worker, so that the file and the JSON code's first use cost
    /// the window's opening nothing; <see cref="Restore"/> takes the result.
    /// </summary>
    public static void BeginRead(string dataDir)
    {
        pendingRead = Task.Run(() =>
        {
            // the game's log is not for other threads: the lines of the read wait for Restore
            var lines = new List<(LogLevel, string)>();
            var readLog = new MessageLog();
            readLog.Written += (level, message) => lines.Add((level, message));
            var file = new JsonSettingsFile<WindowSettings>(
                Path.Combine(dataDir, WindowSettings.FileName), WindowSettingsFormat.Instance, "window settings",
                readLog);
            return (file, file.Read(), lines);
        });
    }

    /// <summary>
    /// Takes the read that <see cref="BeginRead"/> started and applies the settings to the open window.
    /// </summary>
    public static WindowMemory Restore(bool sizeGiven, MessageLog log)
    {
        var read = Interlocked.Exchange(
            ref pendingRead,
            null)
                ?? throw new InvalidOperationException(
                    "the window settings were not read: call BeginRead before the window opens");
        var (file, stored, lines) = read.GetAwaiter().GetResult();
        foreach (var (level, message) in lines)
        {
            log.Write(level, message);
        }
        var memory = new WindowMemory(new JsonSettingsStore<WindowSettings>(file, stored, log));
        memory.Apply(sizeGiven);
        return memory;
    }

    private void Apply(bool sizeGiven)
    {
        if (store.Stored is { } stored)
        {
            var settings = stored.Sanitized();
            var (
                width,
                height) = sizeGiven ? (
                    GetScreenWidth(),
                    GetScreenHeight()) : WindowPlacement.ToPixels(settings.width, settings.height, DpiScale());
            var place = WindowPlacement.Place(width, height, settings.x, settings.y, Monitors());
            if (!sizeGiven)
            {
                SetWindowSize(place.Width, place.Height);
            }
            SetWindowPosition(place.X, place.Y);
            if (!sizeGiven && settings.fullScreen)
            {
                ToggleBorderlessWindowed();
            }
            else if (!sizeGiven && settings.maximized)
            {
                MaximizeWindow();
            }
            seen = settings with { x = place.X, y = place.Y };
            handedOver = stored;
            return;
        }
        seen = Observe(default);
        handedOver = seen;
    }

    /// <summary>Once a frame: the full-screen keys, and the window's state handed over once it has settled.</summary>
    public void Track()
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11)
            || (alt && (IsKeyPressed(KeyboardKey.Enter) || IsKeyPressed(KeyboardKey.KpEnter))))
        {
            ToggleBorderlessWindowed();
        }
        var now = Observe(seen);
        if (!now.Equals(seen))
        {
            seen = now;
            quiet = 0;
            return;
        }
        if (quiet < QuietFrames && ++quiet == QuietFrames && !seen.Equals(handedOver))
        {
            handedOver = seen;
            store.Update(seen);
        }
    }

    public void Dispose()
    {
        var now = Observe(seen);
        if (!now.Equals(handedOver))
        {
            store.Update(now);
        }
        store.Dispose();
    }

    /// <summary>
    /// The window now. Size and place are those of the normal window: while it is maximised, full screen
    /// or minimised they stay as last seen (<paramref name="before"/>), and a minimised window keeps its flags.
    /// </summary>
    private static WindowSettings Observe(WindowSettings before)
    {
        if (IsWindowMinimized())
        {
            return before;
        }
        var fullScreen = IsWindowFullscreen() || IsWindowState(ConfigFlags.BorderlessWindowMode);
        var maximized = !fullScreen && IsWindowMaximized();
        var now = before with { fullScreen = fullScreen, maximized = maximized };
        if (fullScreen || maximized)
        {
            return now;
        }
        var (width, height) = WindowPlacement.ToStored(GetScreenWidth(), GetScreenHeight(), DpiScale());
        var position = GetWindowPosition();
        return now with { width = width, height = height, x = (int)position.X, y = (int)position.Y };
    }

    /// <summary>
    /// Window pixels per screen unit of a scale-1 screen. Where the window is measured in points already
    /// (macOS without a high-DPI framebuffer) there is nothing to divide out.
    /// </summary>
    private static float DpiScale()
    {
        if (OperatingSystem.IsMacOS())
        {
            return 1f;
        }
        var dpi = GetWindowScaleDPI();
        return MathF.Max(dpi.X, dpi.Y);
    }

    private static List<ScreenRect> Monitors()
    {
        var monitors = new List<ScreenRect>();
        var count = GetMonitorCount();
        for (var i = 0; i < count; i++)
        {
            var origin = GetMonitorPosition(i);
            monitors.Add(new ScreenRect((int)origin.X, (int)origin.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        return monitors;
    }
}
