using System.Numerics;
using System.Runtime.InteropServices;

namespace Quorvel.Engine;

public enum DrawKind : byte
{
    /// <summary>A filled, optionally rounded rectangle (and a sprite over it when one is named).</summary>
    Rectangle,

    /// <summary>A line of text aligned in its rectangle.</summary>
    Text,

    /// <summary>A straight line with round caps.</summary>
    Line,
}

/// <summary>
/// One drawing instruction, in window pixels (origin top-left, y down). Rectangles and text use
/// X, Y, Width and Height; lines use From, To and LineWidth.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public float X;
    public float Y;
    public float Width;
    public float Height;
    public Color Color;
    public float CornerRadius;
    public float Rotation;
    public string? Sprite;
    public string? Text;
    public float FontSize;
    public FontWeight Weight;
    public TextAlign Align;
    public bool ShrinkToFit;
    public Vector2 From;
    public Vector2 To;
    public float LineWidth;
    public Color EndColor;

    /// <summary>The object that produced the command (for tests and hit inspection).</summary>
    public SceneObject? Source;

    public readonly RectF Bounds => new(X, Y, Width, Height);

    /// <summary>True when both draw the same pixels: every field but <see cref="Source"/> is equal.</summary>
    public static bool DrawsAlike(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && a.X.Equals(b.X) && a.Y.Equals(b.Y) && a.Width.Equals(b.Width) && a.Height.Equals(b.Height)
        && a.Color == b.Color && a.CornerRadius.Equals(b.CornerRadius) && a.Rotation.Equals(b.Rotation)
        && string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal)
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.FontSize.Equals(b.FontSize) && a.Weight == b.Weight && a.Align == b.Align && a.ShrinkToFit == b.ShrinkToFit
        && a.From.Equals(b.From) && a.To.Equals(b.To) && a.LineWidth.Equals(b.LineWidth) && a.EndColor == b.EndColor;
}

/// <summary>
/// What one frame draws, in order. Rebuilt at the end of every frame; reused, so it allocates nothing in
/// steady state. Each build is compared with the one before (<see cref="Changed"/>): a frame that draws
/// the same picture as the last one need not be drawn again. The two builds take turns in two lists.
/// </summary>
public sealed class DisplayList
{
    private List<DrawCommand> commands = new(256);
    private List<DrawCommand> previous = new(256);
    private (Color Clear, Vector2 Screen, RectF Canvas, float Scale) previousFrame;
    private bool built;

    public Color ClearColor { get; internal set; }
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>The canvas area in window pixels (the letterboxed reference area).</summary>
    public RectF CanvasArea { get; internal set; }
    public float Scale { get; internal set; }

    /// <summary>
    /// The smallest text size the list asks for, in window pixels: a backend fitting a text to its box stops there.
    /// </summary>
    public float MinimumTextSize { get; internal set; }

    public int Count => commands.Count;

    /// <summary>
    /// False when the last build draws exactly what the build before it drew (same commands, same
    /// window size and clear colour); true after any difference, and after the first build.
    /// </summary>
    public bool Changed { get; private set; } = true;

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    /// <summary>Starts a build: the last one is kept aside for <see cref="EndBuild"/> to compare with.</summary>
    internal void BeginBuild()
    {
        (previous, commands) = (commands, previous);
        commands.Clear();
        previousFrame = (ClearColor, ScreenSize, CanvasArea, Scale);
    }

    internal void EndBuild()
    {
        Changed = !built || !SameAsPrevious();
        built = true;
    }

    private bool SameAsPrevious()
    {
        if (commands.Count != previous.Count || previousFrame != (ClearColor, ScreenSize, CanvasArea, Scale))
        {
            return false;
        }
        var now = CollectionsMarshal.AsSpan(commands);
        var before = CollectionsMarshal.AsSpan(previous);
        for (var i = 0; i < now.Length; i++)
        {
            if (!DrawCommand.DrawsAlike(in now[i], in before[i]))
            {
                return false;
            }
        }
        return true;
    }

    internal void Add(in DrawCommand command) => commands.Add(command);

    /// <summary>Every text drawn, in order (for tests).</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (ref readonly var c in Commands)
        {
            if (c.Kind == DrawKind.Text && c.Text is not null)
            {
                list.Add(c.Text);
            }
        }
        return list;
    }
}
