using Quorvel.Engine;
using Quorvel.Statistics;
using Quorvel.UI.Menu;
using Quorvel.UI.Score;

namespace Quorvel.UI.Block;

using BlockManager = global::Quorvel.Block.BlockManager;
using BlockState = global::Quorvel.Block.BlockState;
using Combo = global::Quorvel.Combo.Combo;

/// <summary>
/// Opens the block progress panel on top, through the menu stack, when the game makes the best block
/// ever: the high score's best-block event calls <see cref="Open"/>, and the block must beat the best
/// block of every game (the statistics' best block when this opener starts, then every block it has
/// celebrated). A best block of this game only opens nothing. The panel waits until the refill has landed
/// and the merge's "+N" and combo pop-ups have played, the board Idle with no chain, so it never hides
/// them. It opens nothing while a panel is still open, and nothing at all with <see cref="canOpen"/> off:
/// the wiring turns it off when the computer plays or no one watches, since the board goes on under a
/// panel that nobody closes.
/// </summary>
public sealed class NewBlockMenuOpener : Component
{
    /// <summary>The panel: a menu template carrying a <see cref="NewBlockMenuUI"/>.</summary>
    public ObjectTemplate? menuTemplate;

    /// <summary>
    /// The spawner the panel is opened with; the nearest one above this object, else the first in the scene.
    /// </summary>
    public MenuSpawner? menuSpawner;

    /// <summary>The best block of every game before this scene; the first in the scene when none is given.</summary>
    public StatisticsSystem? statistics;

    public bool canOpen = true;

    private HighscoreUI? highscore;
    private BlockManager? board;
    private int bestEver;
    private bool pending;

    /// <summary>A new best block ever is waiting for the board and its pop-ups to settle.</summary>
    public bool IsPending => pending;

    /// <summary>The best block ever as this opener knows it: a block must beat it to open the panel.</summary>
    public int BestEver => bestEver;

    protected override void OnCreated()
    {
        menuSpawner ??= Object.FindUp<MenuSpawner>() ?? Runtime.FindFirst<MenuSpawner>();
        statistics ??= Runtime.FindFirst<StatisticsSystem>();
    }

    // before any merge of this scene: the record holds the games before it only
    protected override void OnFirstFrame() => bestEver = Math.Max(bestEver, statistics?.Record.bestBlock ?? 0);

    protected override void OnFrame()
    {
        if (pending && IsSettled())
        {
            pending = false;
            Spawn();
        }
    }

    /// <summary>The game has a new best block: if it is the best ever, the panel waits for it to settle.</summary>
    public void Open()
    {
        // the scene-bound event may outlive this opener
        if (IsDestroyed || !canOpen)
        {
            return;
        }
        highscore ??= Runtime.FindFirst<HighscoreUI>();
        var library = highscore?.blockLibrary;
        if (highscore is null || library is null || library.blocks.Count == 0)
        {
            return;
        }
        var number = library.SelectBlockByPoint(highscore.GetBestBlockScore()).GetNumber();
        if (number <= bestEver)
        {
            return;
        }
        bestEver = number;
        pending = true;
    }

    // the refill has landed, no chain is being drawn and the merge's pop-ups are gone
    private bool IsSettled()
    {
        board ??= Runtime.FindFirst<BlockManager>();
        return BlockState.state == BlockState.State.Idle
            && (!board.IsAlive() || board.attachedBlocks.Count == 0)
            && Runtime.FindFirst<Combo>() is null
            && Runtime.FindFirst<PointPopup>() is null;
    }

    private void Spawn()
    {
        if (menuTemplate is null || !menuSpawner.IsAlive() || Runtime.FindFirst<NewBlockMenuUI>() is not null)
        {
            return;
        }
        menuSpawner.SpawnMenuOnTop(menuTemplate);
    }
}
