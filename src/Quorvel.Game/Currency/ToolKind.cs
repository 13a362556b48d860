namespace Quorvel.Currency;

/// <summary>The board tools that cost diamonds.</summary>
public enum ToolKind
{
    Hammer,
    Swap,

    /// <summary>Taking back the last merge.</summary>
    Undo,
}
