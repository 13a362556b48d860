using Quorvel.Block;

namespace Quorvel.Control;

/// <summary>
/// The swap tool as the pointer controller reaches it: the scene's one active swap tool, found at the moment of a
/// press.
/// </summary>
public interface ISwapTool
{
    /// <summary>Chooses the pressed block as one of the two to exchange.</summary>
    void Select(BlockBehavior behavior);
}
