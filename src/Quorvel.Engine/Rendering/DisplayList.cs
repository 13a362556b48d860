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
}

/// <summary>What one frame draws, in order. Rebuilt at the end of every frame; reused, so it allocates nothing in steady state.</summary>
public sealed class DisplayList
{
    private readonly List<DrawCommand> commands = new(256);

    public Color ClearColor { get; internal set; }
    public Vector2 ScreenSize { get; internal set; }

    /// <summary>The canvas area in window pixels (the letterboxed reference area).</summary>
    public RectF CanvasArea { get; internal set; }
    public float Scale { get; internal set; }

    public int Count => commands.Count;

    public ReadOnlySpan<DrawCommand> Commands => CollectionsMarshal.AsSpan(commands);

    internal void Clear() => commands.Clear();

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
