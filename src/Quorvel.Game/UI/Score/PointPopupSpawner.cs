using System.Globalization;
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.UI.Score;

/// <summary>
/// Shows "+N" where a merged block appears, in the frame it appears, N being the merged block's number
/// (what the score adds). The pop-up is made from <see cref="popupTemplate"/> under the <see cref="layer"/>
/// or else the nearest canvas; its first text label gets the text.
/// </summary>
public sealed class PointPopupSpawner : Component
{
    public ObjectTemplate? popupTemplate;

    /// <summary>
    /// The object the pop-ups are made under (a layer under the menus); the nearest canvas when none.
    /// </summary>
    public SceneObject? layer;

    /// <summary>The board whose merges are shown; the first of the loaded scenes when none is given.</summary>
    public BlockManager? blockManager;

    protected override void OnCreated() => blockManager ??= Runtime.FindFirst<BlockManager>();

    protected override void OnFirstFrame()
    {
        if (blockManager is not null)
        {
            Listen(blockManager.onMergedBlock, Spawn);
        }
    }

    private void Spawn()
    {
        var merged = blockManager?.GetMergedBlock();
        var number = merged?.GetBlock()?.GetNumber() ?? 0;
        if (merged is null || popupTemplate is null || number <= 0)
        {
            return;
        }
        var root = layer.IsAlive() ? layer : Object.FindUp<Canvas>()?.Object;
        var popup = Runtime.Instantiate(popupTemplate, root, merged.Rect.WorldPosition);
        var label = popup.FindDown<TextLabel>();
        if (label is not null)
        {
            label.Text = "+" + number.ToString(CultureInfo.InvariantCulture);
        }
    }
}
