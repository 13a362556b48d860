using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The banner's "Ad" tag keeps its word at any window size: where its authored size would draw the
/// word below the interface's minimum text size, the tag and its word grow together until the word
/// reaches that size (never beyond <see cref="MaxHeight"/>), and the banner's text moves along to stay
/// beside it. It follows the interface's scale, changing the layout only when the scale changes.
/// </summary>
public sealed class BannerTag : Component
{
    /// <summary>The tag's size in reference pixels at full scale.</summary>
    public Vector2 Size { get; set; }

    /// <summary>From the banner's left edge to the tag, and from the tag to the text.</summary>
    public float Inset { get; set; }

    /// <summary>The tallest the tag may grow, in reference pixels (the banner's own height less a margin).</summary>
    public float MaxHeight { get; set; } = float.MaxValue;

    public TextLabel? Word { get; set; }

    /// <summary>The banner's text, whose left edge follows the tag.</summary>
    public InterfaceRect? Text { get; set; }

    private float fontSize = -1f;
    private float laidOutFor = -1f;

    /// <summary>How much the tag has grown over its authored size.</summary>
    public float Growth { get; private set; } = 1f;

    protected internal override void OnCreated() => Follow();

    protected internal override void OnFrame() => Follow();

    private void Follow()
    {
        var scale = Runtime.Interface.Scale;
        if (scale == laidOutFor || Word is null)
        {
            return;
        }
        laidOutFor = scale;
        if (fontSize < 0f)
        {
            fontSize = Word.FontSize;
        }
        var needed = scale > 0f ? Runtime.Interface.MinimumTextSize / (fontSize * scale) : 1f;
        Growth = Math.Clamp(needed, 1f, MathF.Max(1f, MaxHeight / Size.Y));
        var size = Size * Growth;
        Word.FontSize = fontSize * Growth;
        Rect.Place(new Vector2(0f, 0.5f), new Vector2(Inset, 0f), size, new Vector2(0f, 0.5f));
        if (Text is not null)
        {
            Text.LowerEdge = new Vector2(Inset + size.X + Inset, Text.LowerEdge.Y);
        }
    }
}
