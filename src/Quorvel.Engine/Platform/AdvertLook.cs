namespace Quorvel.Engine;

/// <summary>
/// How the local adverts look and whom they report: the banner's panel, hairline, text and "Ad" tag,
/// and the full-screen card's veil, panel, words and close control. The engine's own look
/// (<see cref="Neutral"/>) is a plain dark one that names no game; a game hands its own to the
/// advertising package (<see cref="IAdvertising.UseLook"/>), a new one whenever its theme changes.
/// </summary>
public sealed record AdvertLook(
    string Advertiser,
    Color Panel,
    Color Edge,
    Color Text,
    Color Tag,
    Color TagText,
    Color Veil,
    Color Card,
    Color Title,
    Color Line,
    Color Countdown,
    Color Close,
    Color CloseText)
{
    /// <summary>The look before a game gives one: muted dark panels, a gold tag, white words.</summary>
    public static AdvertLook Neutral { get; } = new(
        Advertiser: "House",
        Panel: new Color(0.13f, 0.14f, 0.18f, 0.94f),
        Edge: new Color(1f, 1f, 1f, 0.08f),
        Text: new Color(0.74f, 0.76f, 0.82f, 1f),
        Tag: new Color(0.86f, 0.78f, 0.42f, 1f),
        TagText: new Color(0.13f, 0.14f, 0.18f, 1f),
        Veil: new Color(0f, 0f, 0f, 0.72f),
        Card: new Color(0.13f, 0.14f, 0.18f, 1f),
        Title: Color.White,
        Line: new Color(0.74f, 0.76f, 0.82f, 1f),
        Countdown: new Color(0.86f, 0.78f, 0.42f, 1f),
        Close: new Color(0.24f, 0.26f, 0.32f, 1f),
        CloseText: Color.White);
}
