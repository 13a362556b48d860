using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens a 540 x 960 window like the game's, draws 40 rounded rectangles with a label each for
// --frames N frames (1 when not given) and reports on stderr when the first frame was presented,
// in the same words and by the same clock as the game's QUORVEL_STARTUP_TIMING line. With
// QUORVEL_FRAME_STATS=1 it also reports its dropped frames (intervals over 25 ms, the first two frames
// left out) and the interval after each resized frame, as the game's frame statistics do.
var frames = 1;
var stats = Environment.GetEnvironmentVariable("QUORVEL_FRAME_STATS") == "1";
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var n) && n > 0)
    {
        frames = n;
    }
}

SetTraceLogLevel(TraceLogLevel.Warning);
SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
InitWindow(540, 960, "Bare window");
if (!IsWindowReady())
{
    Console.Error.WriteLine("bare window: cannot open a window");
    return 1;
}
var windowMs = SinceProcessStart();
SetTargetFPS(60);
var labels = new string[40];
for (var i = 0; i < labels.Length; i++)
{
    labels[i] = $"Label {i + 1}";
}
var intervals = new List<double>(frames);
var resizedAt = new List<int>();
var previous = Stopwatch.GetTimestamp();
for (var frame = 1; frame <= frames && !WindowShouldClose(); frame++)
{
    var start = Stopwatch.GetTimestamp();
    intervals.Add(Stopwatch.GetElapsedTime(previous, start).TotalMilliseconds);
    previous = start;
    if (IsWindowResized())
    {
        resizedAt.Add(frame);
    }
    BeginDrawing();
    ClearBackground(new Color(250, 245, 235, 255));
    for (var i = 0; i < labels.Length; i++)
    {
        var rect = new Rectangle(20 + (i % 5 * 102), 20 + (i / 5 * 115), 92, 100);
        DrawRectangleRounded(rect, 0.25f, 16, new Color(80 + (i * 4), 120, 200 - (i * 3), 255));
        DrawText(labels[i], (int)rect.X + 8, (int)rect.Y + 40, 20, Color.White);
    }
    EndDrawing();
    if (frame == 1)
    {
        Console.Error.WriteLine($"startup: first frame presented {SinceProcessStart():F0} ms after process start (window open at {windowMs:F0} ms)");
    }
}
if (stats && intervals.Count > 2)
{
    var measured = intervals.Skip(2).ToList();
    var dropped = measured.Count(i => i > 25.0);
    var longest = measured.OrderDescending().Take(10).Select(i => i.ToString("F1"));
    Console.Error.WriteLine($"bare frames: {measured.Count} measured, dropped {dropped} (interval > 25.0 ms); "
        + $"longest {string.Join(", ", longest)} ms");
    foreach (var f in resizedAt)
    {
        // the frame's interval counts from the start of the frame before it; the resized frame's own
        // work shows in the next one
        var after = f < intervals.Count ? intervals[f] : 0;
        Console.Error.WriteLine($"bare resized frame {f}: interval after it {after:F1} ms");
    }
}
CloseWindow();
return 0;

static double SinceProcessStart()
{
    using var self = Process.GetCurrentProcess();
    return (DateTime.Now - self.StartTime).TotalMilliseconds;
}
