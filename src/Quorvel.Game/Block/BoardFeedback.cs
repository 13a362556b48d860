using Quorvel.Audio;
using Quorvel.Combo;
using Quorvel.Engine;
using Quorvel.Vibration;

namespace Quorvel.Block;

/// <summary>
/// What a board sounds and feels like: the merge sound of the merged block's value in the frame the
/// merged block appears, a landing tick when a refill settles, and a short shake (the vibration switch
/// decides) on a merge whose chain is long enough for a combo. It sits beside the board's manager and
/// only listens to it; the sounds go through the game's effect player, so the sound switch silences them.
/// </summary>
public sealed class BoardFeedback : Component
{
    private BlockManager? blockManager;
    private ComboSpawner? comboSpawner;
    private EffectPlayer? effects;
    private VibrateSystem? vibration;

    protected override void OnCreated()
    {
        blockManager = Object.Find<BlockManager>();
        comboSpawner = Object.Find<ComboSpawner>();
        effects = Runtime.FindFirst<EffectPlayer>();
        vibration = Runtime.FindFirst<VibrateSystem>();
    }

    protected override void OnFirstFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        Listen(blockManager.onMergedBlock, Merged);
        Listen(blockManager.onRefillSettled, Settled);
    }

    private void Merged()
    {
        var merged = blockManager?.GetMergedBlock()?.GetBlock();
        if (merged is not null && effects.IsAlive())
        {
            effects.PlayMerge(merged.GetNumber());
        }
        // the chain is still held by the manager until its evaluation ends
        if (comboSpawner is not null
            && blockManager!.attachedBlocks.Count >= comboSpawner.comboMinimumNumber && vibration.IsAlive())
        {
            vibration.Vibrate();
        }
    }

    private void Settled()
    {
        if (effects.IsAlive())
        {
            effects.PlayLanding();
        }
    }
}
