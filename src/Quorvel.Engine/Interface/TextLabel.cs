using System.Globalization;

namespace Quorvel.Engine;

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

public enum FontWeight : byte
{
    Regular,
    Bold,
    Black,
}

/// <summary>
/// A line of text centred vertically in its rectangle. Switching the component off (<see cref="Component.Enabled"/>)
/// switches its drawing off.
/// </summary>
public sealed class TextLabel : Component
{
    private int cachedNumber;
    private bool hasCachedNumber;

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;

    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 48f;
    public FontWeight Weight { get; set; } = FontWeight.Bold;
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Shrinks the drawn size so the text fits the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; } = true;

    public bool TakesPointer { get; set; } = true;

    /// <summary>
    /// Grows with the player's text size (<see cref="InterfaceSystem.TextSizePercent"/>); off for text that
    /// already fills its piece by design (a block's number).
    /// </summary>
    public bool FollowsTextSize { get; set; } = true;

    /// <summary>
    /// What the label says in a window so small that its laid-out size falls below the interface's
    /// minimum text size: null says <see cref="Text"/> grown to the minimum, a shorter text says that
    /// instead, and "" drops the label (an icon beside it says the same). A label with an empty
    /// <see cref="Text"/> and a compact one says something in such a window only.
    /// </summary>
    public string? CompactText { get; set; }

    /// <summary>Shows a number as plain decimal digits; formats only when the number changes.</summary>
    public void SetNumber(int value)
    {
        if (hasCachedNumber && cachedNumber == value && ReferenceEquals(Text, lastNumberText))
        {
            return;
        }
        cachedNumber = value;
        hasCachedNumber = true;
        Text = lastNumberText = value.ToString(CultureInfo.InvariantCulture);
    }

    private string? lastNumberText;
}
