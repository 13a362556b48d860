namespace Quorvel.Core;

/// <summary>
/// The static holders that live for the whole run (board state, theme, pointer position, cell lookup,
/// the persistent-objects flag, the entity lookup, a
/// requested replay of the tutorial). A new run, or a test, starts from a clean slate
/// through <see cref="ResetForNewRun"/>; every holder adds its own reset here.
/// </summary>
public static class GlobalState
{
    public static void ResetForNewRun()
    {
        Quorvel.Theme.ThemeState.Reset();
        Quorvel.Saving.SaveableEntity.ResetLookup();
        Quorvel.Block.BlockState.Reset();
        Quorvel.Block.BlockCell.ClearCellLookup();
        PointData.Reset();
        PersistentObjectSpawner.ResetForNewRun();
        Quorvel.Tutorial.TutorialManager.ResetForNewRun();
    }
}
