using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.UI.Theme;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// A card's colour preview: the children of its object are the cells, and cell i shows the background
/// of the library's i-th block in the card's theme. Cells beyond the last block keep their authored colour.
/// </summary>
public sealed class ThemeGridUI : Component
{
    public BlockLibrary? blockLibrary;

    public void Setup(Theme theme)
    {
        var blocks = blockLibrary?.GetBlocks();
        if (blocks is null || blocks.Count == 0)
        {
            return;
        }
        var block = blocks[0];
        foreach (var cell in Object.Children)
        {
            // the walk has run past the last block: the remaining cells stay as authored
            if (block is null)
            {
                return;
            }
            var image = cell.Find<Image>();
            if (image is not null)
            {
                image.Color = block.GetBackgroundColor(theme);
            }
            block = blockLibrary!.GetNextBlock(block);
        }
    }
}
