using System.Diagnostics;
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Statistics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// The open window's frames until it closes: poll the pointer and the keys, run one engine frame with
/// the real frame time, draw the display list when it changed, and wait out the rest of the frame (60
/// a second, 10 while the window is hidden or unfocused).
/// </summary>
internal static class WindowLoop
{
    public static int Run(
        RunOptions options, EngineRuntime runtime, RaylibBackend backend, AudioSlot audio, bool timing, double windowMs,
        KeptPicture? picture)
    {
        using var window = WindowMemory.Restore(options.WindowSizeGiven, runtime.Log);
        var pointer = new PointerTracker();
        var keyboard = new KeyboardInput();
        var gamepad = new GamepadInput();
        if (GameHost.IsSet(Environment.GetEnvironmentVariable(GameHost.InputTraceVariable)))
        {
            pointer.Trace = runtime.Log.Info;
        }
        var stats = GameHost.IsSet(Environment.GetEnvironmentVariable(FrameStats.Variable)) ? new FrameStats() : null;
        var fps = GameHost.ActiveFps;
        var lastFrame = options.Frames ?? (options.Screenshot is not null ? 1 : int.MaxValue);
        var frame = 0;
        var redraw = new RedrawPolicy();
        var previousStart = Stopwatch.GetTimestamp();
        // the window's close button, or the game's own Quit
        while (!WindowShouldClose() && !runtime.QuitRequested)
        {
            window.Track();
            // a hidden or unfocused window needs few frames; 60 again as soon as it is back
            var wanted = IsWindowMinimized() || !IsWindowFocused() ? GameHost.IdleFps : GameHost.ActiveFps;
            var resized = IsWindowResized();
            var windowChanged = wanted != fps || resized;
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
            gamepad.Poll(runtime.Input, GetFrameTime());

            // the step is the time since the last engine frame, drawn or not
            var frameStart = Stopwatch.GetTimestamp();
            var before = stats is null ? default : FrameBefore.Take(backend);
            var interval = (float)Stopwatch.GetElapsedTime(previousStart, frameStart).TotalSeconds;
            previousStart = frameStart;
            var step = Math.Clamp(
                frame == 0 ? GetFrameTime() : interval, 0f, MathF.Max(GameHost.MaxFrameStep, 1f / fps));
            runtime.RunFrame(step);
            var engineDone = Stopwatch.GetTimestamp();
            keyboard.ShowPointer(runtime.Interface.IsPointerOverPressable);

            frame++;
            var last = frame >= lastFrame;
            var mustDraw = frame == 1 || windowChanged || (last && options.Screenshot is not null);
            if (!redraw.ShouldDraw(
                Stopwatch.GetElapsedTime(0, frameStart).TotalSeconds, runtime.DisplayList.Changed, mustDraw))
            {
                // the window already shows this picture: wait out the frame, then take the input that came
                stats?.Add(
                    Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds,
                    Stopwatch.GetElapsedTime(frameStart, engineDone).TotalMilliseconds, interval, wasDrawn: false,
                    before.Parts(backend, runtime, resized, engineDone, engineDone));
                WaitUntil(frameStart, fps);
                PollInputEvents();
                if (last)
                {
                    break;
                }
                continue;
            }
            BeginDrawing();
            Paint(backend, picture, runtime.DisplayList, whole: mustDraw);
            if (picture is { Working: false, Problem: { } problem })
            {
                runtime.Log.Warning(problem);
                picture = null;
            }
            if (last && options.Screenshot is not null)
            {
                Screenshot.Write(options.Screenshot, runtime.Log);
            }
            var drawDone = Stopwatch.GetTimestamp();
            EndDrawing();
            stats?.Add(
                Stopwatch.GetElapsedTime(frameStart, drawDone).TotalMilliseconds,
                Stopwatch.GetElapsedTime(frameStart, engineDone).TotalMilliseconds,
                frame == 1 ? GetFrameTime() : interval, wasDrawn: true,
                before.Parts(backend, runtime, resized, engineDone, drawDone));

            if (frame == 1)
            {
                if (timing)
                {
                    runtime.Log.Info($"startup: first frame presented {WindowedStart.SinceProcessStart():F0} ms after "
                        + $"process start (window open at {windowMs:F0} ms)");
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
            runtime.Log.Info(stats.Summary(GameHost.ActiveFps));
            foreach (var line in stats.Longest(10))
            {
                runtime.Log.Info(line);
            }
        }
        return ExitCodes.Ok;
    }

    /// <summary>
    /// Draws the frame into the window: through the kept picture, only what changed since the frame drawn
    /// last (nothing when the window only needs its copy again), unless the frame is to be drawn
    /// <paramref name="whole"/> or the kept picture lost it; without a kept picture, the whole list.
    /// </summary>
    private static void Paint(RaylibBackend backend, KeptPicture? picture, DisplayList list, bool whole)
    {
        if (picture is not { Working: true })
        {
            backend.Draw(list);
            return;
        }
        var held = picture.Begin();
        if (!picture.Working)
        {
            backend.Draw(list);
            return;
        }
        var area = !held || whole ? null
            : list.Changed ? PixelArea(list.ChangedArea, GetRenderWidth(), GetRenderHeight())
            : default(ScreenRect);
        if (area is not { } part)
        {
            backend.Draw(list);
        }
        else if (part.Width > 0 && part.Height > 0)
        {
            backend.Draw(list, picture.Part(part));
        }
        picture.End(area);
    }

    /// <summary>
    /// The whole pixels that hold <paramref name="area"/> inside a window of the given size (empty when it
    /// lies outside); null, the whole window, for null.
    /// </summary>
    internal static ScreenRect? PixelArea(RectF? area, int width, int height)
    {
        if (area is not { } a)
        {
            return null;
        }
        var left = (int)Math.Clamp(MathF.Floor(a.X), 0f, width);
        var top = (int)Math.Clamp(MathF.Floor(a.Y), 0f, height);
        var right = (int)Math.Clamp(MathF.Ceiling(a.X + a.Width), 0f, width);
        var bottom = (int)Math.Clamp(MathF.Ceiling(a.Y + a.Height), 0f, height);
        return right > left && bottom > top ? new ScreenRect(left, top, right - left, bottom - top) : default;
    }

    /// <summary>
    /// Sleeps until one frame at <paramref name="fps"/> has passed since <paramref name="frameStart"/>.
    /// </summary>
    private static void WaitUntil(long frameStart, int fps)
    {
        var left = TimeSpan.FromSeconds(1.0 / fps) - Stopwatch.GetElapsedTime(frameStart);
        if (left > TimeSpan.Zero)
        {
            Thread.Sleep(left);
        }
    }
}
