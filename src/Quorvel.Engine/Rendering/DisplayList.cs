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

    /// <summary>
    /// A rectangle that holds every pixel a backend may touch for this command, whatever its fonts and
    /// icons: a rectangle and its icon with a margin for the icon's strokes and the edge's smoothing, a
    /// line with its caps, a text as wide as one em a character from where its alignment anchors it (no
    /// glyph is wider) and an em above and below its line box. A turned command gets the square its
    /// bounds can turn in. Backends draw nothing outside it; see <see cref="DisplayList.ChangedArea"/>.
    /// </summary>
    public readonly RectF DrawnBounds
    {
        get
        {
            RectF r;
            switch (Kind)
            {
                case DrawKind.Line:
                    var reach = (LineWidth * 0.5f) + Smoothing;
                    return RectF.FromMinMax(
                        Vector2.Min(From, To) - new Vector2(reach), Vector2.Max(From, To) + new Vector2(reach));
                case DrawKind.Text:
                    r = TextBounds();
                    break;
                default:
                    var margin = Smoothing + (MathF.Min(MathF.Abs(Width), MathF.Abs(Height)) * 0.125f);
                    r = new RectF(X - margin, Y - margin, Width + (2f * margin), Height + (2f * margin));
                    break;
            }
            if (Rotation == 0f)
            {
                return r;
            }
            // turned about the command's centre: as far as the bounds' farthest corner from it
            var c = Bounds.Center;
            var far = Vector2.Max(Vector2.Abs(r.Min - c), Vector2.Abs(r.Max - c)).Length();
            return RectF.FromMinMax(c - new Vector2(far), c + new Vector2(far));
        }
    }

    // the widest a backend's edge smoothing reaches past a shape, in pixels
    private const float Smoothing = 2f;

    private readonly RectF TextBounds()
    {
        var size = MathF.Max(0f, FontSize);
        var width = ((Text?.Length ?? 0) + 1) * size;
        var left = Align switch
        {
            TextAlign.Left => X - size,
            TextAlign.Right => X + Width - width,
            _ => X + ((Width - width) * 0.5f),
        };
        var top = Y + ((Height - size) * 0.5f) - size - Smoothing;
        var line = RectF.FromMinMax(
            new Vector2(left, top), new Vector2(left + width + size, top + (3f * size) + (2f * Smoothing)));
        return RectF.FromMinMax(Vector2.Min(line.Min, Bounds.Min), Vector2.Max(line.Max, Bounds.Max));
    }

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

    /// <summary>
    /// Where the last build may draw other pixels than the build before it, in window pixels: every pixel
    /// outside it is drawn by the same commands in the same order in both (the builds' common first and
    /// last commands are set aside, and what is left of either is held by the rest's
    /// <see cref="DrawCommand.DrawnBounds"/>). Null when the whole window may differ: the first build, another
    /// window size, canvas or clear colour. Meaningful only while <see cref="Changed"/>.
    /// </summary>
    public RectF? ChangedArea { get; private set; }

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
        if (!built || previousFrame != (ClearColor, ScreenSize, CanvasArea, Scale))
        {
            Changed = true;
            ChangedArea = null;
        }
        else
        {
            ChangedArea = Difference(
                CollectionsMarshal.AsSpan(previous), CollectionsMarshal.AsSpan(commands), out var same);
            Changed = !same;
        }
        built = true;
    }

    /// <summary>
    /// The bounds of what differs between two builds of one window: null when a differing command has no
    /// finite bounds, empty when the differing commands draw nowhere.
    /// </summary>
    private static RectF? Difference(ReadOnlySpan<DrawCommand> before, ReadOnlySpan<DrawCommand> now, out bool same)
    {
        var shorter = Math.Min(before.Length, now.Length);
        var first = 0;
        while (first < shorter && DrawCommand.DrawsAlike(in before[first], in now[first]))
        {
            first++;
        }
        same = first == before.Length && first == now.Length;
        var last = 0;
        while (last < shorter - first
            && DrawCommand.DrawsAlike(in before[before.Length - 1 - last], in now[now.Length - 1 - last]))
        {
            last++;
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        Grow(before[first..(before.Length - last)], ref min, ref max);
        Grow(now[first..(now.Length - last)], ref min, ref max);
        if (min.X > max.X || min.Y > max.Y)
        {
            return default(RectF);
        }
        return float.IsFinite(min.X) && float.IsFinite(min.Y) && float.IsFinite(max.X) && float.IsFinite(max.Y)
            ? RectF.FromMinMax(min, max)
            : null;
    }

    private static void Grow(ReadOnlySpan<DrawCommand> commands, ref Vector2 min, ref Vector2 max)
    {
        foreach (ref readonly var c in commands)
        {
            var b = c.DrawnBounds;
            if (!float.IsFinite(b.X) || !float.IsFinite(b.Y) || !float.IsFinite(b.Width) || !float.IsFinite(b.Height))
            {
                // bounds that are not numbers: the whole window
                min = new Vector2(float.NegativeInfinity);
                max = new Vector2(float.PositiveInfinity);
                return;
            }
            min = Vector2.Min(min, b.Min);
            max = Vector2.Max(max, b.Max);
        }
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
