using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>Anything that can receive a newly created block.</summary>
public interface IBlockCell
{
    int X { get; }

    int Y { get; }

    /// <summary>The cell's scene object: new block objects are created under it.</summary>
    SceneObject transform { get; }

    void SetBlock(BlockBehavior behavior);
}
