namespace Quorvel.Control;

/// <summary>What one move of the autoplayer did.</summary>
public enum AutoplayResult
{
    /// <summary>A chain was built and released; the board is merging it.</summary>
    Played,

    /// <summary>No legal chain of two or more blocks is on the board.</summary>
    NoChain,

    /// <summary>The board is not Idle, or a chain is already being built: nothing was done.</summary>
    NotIdle,

    /// <summary>The board manager did not take the whole chain that was found; what it took was released.</summary>
    Refused,
}
