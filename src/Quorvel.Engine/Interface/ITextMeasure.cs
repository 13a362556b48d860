namespace Quorvel.Engine;

/// <summary>
/// How wide a line of text is drawn: the backend that owns the fonts gives the interface layer one, so that
/// the layout can tell whether a grown label still fits its piece (see <see cref="InterfaceSystem.TextSizePercent"/>).
/// </summary>
public interface ITextMeasure
{
    /// <summary>The text's width at font size 1 in the given weight, in the same pixels as the size.</summary>
    float WidthPerPixel(string text, FontWeight weight);
}
