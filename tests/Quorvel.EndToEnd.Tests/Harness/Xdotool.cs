using System.Drawing;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>
/// Real X pointer events through xdotool. Each state is held for a few frames: a press and a release
/// within one frame would be lost, and a whole drag chained into one call is not reliable.
/// </summary>
public sealed class Xdotool(string display)
{
    public static readonly TimeSpan StepDelay = TimeSpan.FromMilliseconds(50);

    public static string? Path => Tools.Find("xdotool");

    /// <summary>The id of the first visible window of a process, waiting up to <paramref name="timeout"/> for it.</summary>
    public string WaitForWindow(int pid, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var (code, output) = Run("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var first = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (code == 0 && first is not null)
            {
                return first;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window of process {pid} appeared within {timeout.TotalSeconds:F0} s");
    }

    /// <summary>Presses at the first point, moves through the others, releases at the last (window pixels).</summary>
    public void Drag(string window, IReadOnlyList<Point> points)
    {
        MoveTo(window, points[0]);
        Thread.Sleep(StepDelay * 2);
        Must("mousedown", "1");
        Thread.Sleep(StepDelay * 2);
        for (var i = 1; i < points.Count; i++)
        {
            MoveTo(window, points[i]);
            Thread.Sleep(StepDelay);
        }
        Thread.Sleep(StepDelay);
        Must("mouseup", "1");
        Thread.Sleep(StepDelay * 2);
    }

    public void Click(string window, Point at) => Drag(window, [at]);

    /// <summary>Resizes the window as a window manager would.</summary>
    public void Resize(string window, int width, int height) =>
        Must("windowsize", window, width.ToString(System.Globalization.CultureInfo.InvariantCulture), height.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Moves the window's top-left corner to a point of the screen, as a window manager would.</summary>
    public void Place(string window, Point p) =>
        Must("windowmove", window, p.X.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void MoveTo(string window, Point p) =>
        Must("mousemove", "--window", window, p.X.ToString(System.Globalization.CultureInfo.InvariantCulture), p.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void Must(params string[] args) => DisplayTool.Must(Path ?? "xdotool", display, TimeSpan.FromSeconds(10), args);

    private (int Code, string Output) Run(params string[] args) => DisplayTool.Run(Path ?? "xdotool", display, TimeSpan.FromSeconds(10), args);
}
