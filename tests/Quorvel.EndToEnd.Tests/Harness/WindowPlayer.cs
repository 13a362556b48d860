using System.Drawing;
using System.Globalization;
using System.Numerics;

namespace Quorvel.EndToEnd.Tests.Harness;

/// <summary>
/// Plays one game window with real X pointer and key events, one state at a time (press, moves, release, each
/// held for a few frames), and grabs what the window shows with ImageMagick's import. Unlike
/// <see cref="Xdotool.Drag"/> it can stop with the button held, so a held chain can be looked at.
/// </summary>
public sealed class WindowPlayer(string display, string window)
{
    /// <summary>Time between two injected states: at 60 frames a second, a few frames each.</summary>
    public static readonly TimeSpan StepDelay = TimeSpan.FromMilliseconds(50);

    public static string? ImportPath => Tools.Find("import");

    public static Point ToPoint(Vector2 p) => new((int)MathF.Round(p.X), (int)MathF.Round(p.Y));

    public void MoveTo(Point p) => Must("xdotool", "mousemove", "--window", window, Text(p.X), Text(p.Y));

    public void Press(Point at)
    {
        MoveTo(at);
        Thread.Sleep(StepDelay * 2);
        Must("xdotool", "mousedown", "1");
        Thread.Sleep(StepDelay * 2);
    }

    /// <summary>Moves to <paramref name="to"/> from <paramref name="from"/> in <paramref name="steps"/> even steps, as a finger slides.</summary>
    public void Slide(Point from, Point to, int steps = 3)
    {
        for (var i = 1; i <= steps; i++)
        {
            var t = i / (float)steps;
            MoveTo(new Point((int)MathF.Round(from.X + ((to.X - from.X) * t)), (int)MathF.Round(from.Y + ((to.Y - from.Y) * t))));
            Thread.Sleep(StepDelay);
        }
    }

    public void Release()
    {
        Thread.Sleep(StepDelay);
        Must("xdotool", "mouseup", "1");
        Thread.Sleep(StepDelay * 2);
    }

    /// <summary>
    /// Lets go, then presses at <paramref name="at"/> and moves on to <paramref name="then"/> a few frames
    /// apart, all in one xdotool run: quicker than the paced steps, so the new press lands while the game
    /// is still busy with what the release started. The button stays down.
    /// </summary>
    public void ReleaseThenPress(Point at, Point then) =>
        Must("xdotool", "mouseup", "1", "sleep", "0.05", "mousemove", "--window", window, Text(at.X), Text(at.Y), "sleep", "0.04",
            "mousedown", "1", "sleep", "0.04", "mousemove", "--window", window, Text(then.X), Text(then.Y));

    public void Click(Point at)
    {
        Press(at);
        Release();
    }

    /// <summary>Gives the window the keyboard and presses a key there (an X key name: "Escape", "Return", "h").</summary>
    public void Key(string name)
    {
        Must("xdotool", "windowfocus", "--sync", window);
        Must("xdotool", "key", name);
        Thread.Sleep(StepDelay * 2);
    }

    /// <summary>What the window shows now, as 8-bit RGB.</summary>
    public PngImage Grab(string path)
    {
        Must(ImportPath ?? "import", "-window", window, "PNG24:" + path);
        return Png.ReadPng(path);
    }

    private void Must(string program, params string[] args) => DisplayTool.Must(program, display, TimeSpan.FromSeconds(20), args);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
