using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// Places one line of text in a command's rectangle (window pixels, y down): aligned left, centred or
/// right, centred vertically on the font's line box, and shrunk to the rectangle's width when asked.
/// Width scales linearly with the size (no letter spacing), so one measurement at any size is enough.
/// </summary>
internal static class TextLayout
{
    /// <summary>
    /// The size to draw at: the asked size, or smaller so the text fits the width when <paramref name="shrinkToFit"/>,
    /// but not below <paramref name="minimum"/>.
    /// </summary>
    /// <param name="widthPerPixel">The text's width at size 1.</param>
    public static float FitSize(
        float availableWidth, float fontSize, float widthPerPixel, bool shrinkToFit, float minimum = 0f)
    {
        var size = MathF.Max(0f, fontSize);
        if (shrinkToFit && widthPerPixel > 0f && widthPerPixel * size > availableWidth)
        {
            // never below the smallest readable size (a text asked smaller than it, mid-animation, stays so)
            size = MathF.Max(MathF.Max(0f, availableWidth) / widthPerPixel, MathF.Min(size, minimum));
        }
        return size;
    }

    /// <summary>
    /// The top-left corner of a line of the given size and width, on whole pixels (sharp vertical stems).
    /// </summary>
    /// <param name="rect">The command's rectangle; X, Y is its top-left corner.</param>
    public static Vector2 Position(RectF rect, float size, float width, TextAlign align)
    {
        var x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - width,
            _ => rect.X + ((rect.Width - width) * 0.5f),
        };
        var y = rect.Y + ((rect.Height - size) * 0.5f);
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }
}
