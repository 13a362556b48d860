namespace Quorvel.Content;

/// <summary>
/// The authored values of the board tools and the diamonds they are paid with: what the hammer, the
/// swap and the undo cost, what the free-diamonds video pays before its doubling, how long the hammer's glide and the
/// swap's exchange take, and the balance a new player's wallet starts with.
/// </summary>
public sealed record ToolSettings(
    int HammerPrice, int SwapPrice, int FreeDiamonds, float HammerMoveTime, float SwapTime, int StartingDiamonds = 100,
    int UndoPrice = 50)
{
    /// <summary>The values of a catalogue file without a "tools" section, or of a field it leaves out.</summary>
    public static ToolSettings Default { get; } = new(
        HammerPrice: 100, SwapPrice: 150, FreeDiamonds: 100, HammerMoveTime: 0.35f, SwapTime: 0.3f,
        StartingDiamonds: 100, UndoPrice: 50);

    /// <summary>
    /// Longest glide or exchange a file may ask for, in seconds: beyond it the board would seem to hang.
    /// </summary>
    public const float MaxSeconds = 5f;
}
