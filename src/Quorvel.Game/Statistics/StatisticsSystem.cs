using Quorvel.Block;
using Quorvel.Combo;
using Quorvel.Engine;
using Quorvel.Saving.Session;
using Quorvel.Scene;

namespace Quorvel.Statistics;

/// <summary>
/// Keeps the player's statistics over every game. It lives with the objects kept across scene loads and
/// follows the board of each game scene: every completed merge adds to the record, a new game (the
/// session restart) ends the game under way, and the time with a board on screen adds up. The
/// tutorial's boards are lessons and count for nothing.
/// The record goes to <see cref="store"/> after every merge and restart, when the board goes away, every
/// <see cref="handOverInterval"/> seconds of play and on <see cref="Commit"/>; the store does the
/// writing off the frame. Without a store the record is kept in memory only.
/// </summary>
public sealed class StatisticsSystem : Component, ISession
{
    /// <summary>The combo length when the board has no combo spawner.</summary>
    public const int DefaultComboMinimum = 5;

    public IStatisticsStore? store;

    /// <summary>Seconds of play between two hand-overs of the record while nothing else hands it over.</summary>
    public float handOverInterval = 10f;

    private StatisticsRecord record;

    // the game under way alone, for the card at its end; kept in memory only, from the game's start or this launch
    private StatisticsRecord run;
    private BlockManager? board;
    private ComboSpawner? comboSpawner;
    private float sinceHandOver;
    private readonly Action recordMerge;

    public StatisticsSystem() => recordMerge = RecordMerge;

    /// <summary>The record as it stands now.</summary>
    public StatisticsRecord Record => record;

    /// <summary>
    /// The game under way alone (merges, longest chain, best combo, time), counted since it began or, for a
    /// game brought back from the save file, since this launch.
    /// </summary>
    public StatisticsRecord Run => run;

    /// <summary>The board whose merges are counted now; none outside a game scene.</summary>
    public BlockManager? Board => board;

    protected override void OnCreated() => record = store?.Current.Sanitized() ?? default;

    protected override void OnFrame()
    {
        if (!board.IsAlive())
        {
            if (board is not null)
            {
                Follow(null);
                HandOver();
            }
            if (Runtime.ActiveScene.BuildIndex != SceneLoader.GameSceneBuildIndex)
            {
                return;
            }
            // the game scene builds its board in its start-up step: look until it is there
            var found = Runtime.FindFirst<BlockManager>();
            // a tutorial board is a lesson, not a game: its merges and its time are not the player's
            if (found is null || found.Object.FindUp<Tutorial.Tutorial>() is not null)
            {
                return;
            }
            Follow(found);
        }
        var dt = Runtime.Time.DeltaTime;
        record.AddTime(dt);
        run.AddTime(dt);
        sinceHandOver += dt;
        if (sinceHandOver >= handOverInterval)
        {
            HandOver();
        }
    }

    protected override void OnDisabled() => HandOver();

    protected override void OnDestroyed()
    {
        Follow(null);
        HandOver();
    }

    /// <summary>A new game: the game under way ends here.</summary>
    public void RestartSession()
    {
        record.EndGame();
        run = default;
        HandOver();
    }

    /// <summary>Hands the record to the store now, time played included (the host calls it before it closes).</summary>
    public void Commit() => HandOver();

    private void Follow(BlockManager? next)
    {
        board?.onEvaluatePoint.Unsubscribe(recordMerge);
        board = next;
        comboSpawner = next?.Object.Find<ComboSpawner>();
        next?.onEvaluatePoint.Subscribe(recordMerge);
    }

    /// <summary>
    /// Raised by the board once per completed merge, while its chain still names the blocks just merged.
    /// </summary>
    private void RecordMerge()
    {
        if (board is null)
        {
            return;
        }
        var merged = board.blockSpawner?.SelectBlockByPoint(board.GetTotalPoint());
        var comboMinimum = comboSpawner.IsAlive() ? comboSpawner.comboMinimumNumber : DefaultComboMinimum;
        record.AddMerge(board.GetAttachedBlockCount(), merged?.GetNumber() ?? 0, comboMinimum);
        run.AddMerge(board.GetAttachedBlockCount(), merged?.GetNumber() ?? 0, comboMinimum);
        HandOver();
    }

    private void HandOver()
    {
        sinceHandOver = 0f;
        store?.Update(record);
    }
}
