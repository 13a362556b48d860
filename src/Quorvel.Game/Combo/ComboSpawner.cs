using System.Globalization;
using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.Combo;

using BlockManager = global::Quorvel.Block.BlockManager;

/// <summary>
/// Shows "Combo x" and the chain's length at a merged block when the chain was long enough. Keeps no state.
/// <para>
/// With <see cref="spawnOnMerge"/> the pop-up comes as the merge lands: in the frame the merged block
/// appears (the merged-block event of the board manager on the same object), at that block, for the
/// chain being merged; the board manager's call after the refill of that merge then shows nothing, so
/// a merge shows one pop-up.
/// </para>
/// </summary>
public sealed class ComboSpawner : Component
{
    public ObjectTemplate? comboTemplate;
    public int comboMinimumNumber = 5;

    /// <summary>Show the pop-up when the merged block appears rather than after the refill.</summary>
    public bool spawnOnMerge;

    /// <summary>
    /// The object the pop-ups are made under (a layer under the menus); the nearest canvas when none.
    /// </summary>
    public SceneObject? layer;

    private BlockManager? blockManager;

    // the merge being refilled has had its pop-up (or been too short for one): the call after its refill is that
    // merge's
    private bool mergeShown;

    protected override void OnFirstFrame()
    {
        blockManager = Object.Find<BlockManager>();
        if (blockManager is not null)
        {
            Listen(blockManager.onMergedBlock, SpawnAtMergedBlock);
        }
    }

    /// <summary>
    /// Creates a pop-up at the world position for a chain of <paramref name="combo"/> blocks, under the
    /// <see cref="layer"/> or else the nearest canvas among the spawner's ancestors. Shorter chains than the minimum
    /// show nothing; with
    /// <see cref="spawnOnMerge"/>, the call that follows a merge already shown shows nothing again.
    /// </summary>
    public void Spawn(Vector3 position, int combo)
    {
        if (mergeShown)
        {
            mergeShown = false;
            return;
        }
        Show(position, combo);
    }

    private void SpawnAtMergedBlock()
    {
        if (spawnOnMerge && blockManager?.GetMergedBlock() is { } merged)
        {
            mergeShown = true;
            Show(merged.Rect.WorldPosition, blockManager.GetAttachedBlockCount());
        }
    }

    private void Show(Vector3 position, int combo)
    {
        if (combo < comboMinimumNumber || comboTemplate is null)
        {
            return;
        }
        var root = layer.IsAlive() ? layer : Object.FindUp<Canvas>()?.Object;
        var popup = Runtime.Instantiate(comboTemplate, root, position);
        var label = popup.Find<TextLabel>();
        if (label is not null)
        {
            label.Text = "Combo x" + combo.ToString(CultureInfo.InvariantCulture);
        }
    }
}
