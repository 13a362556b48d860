using Quorvel.Block;

namespace Quorvel.Control;

/// <summary>
/// The hammer tool as the pointer controller reaches it: the scene's one active hammer, found at the moment of a press.
/// </summary>
public interface IHammerTool
{
    /// <summary>Breaks the pressed block.</summary>
    void Break(BlockBehavior behavior);
}
