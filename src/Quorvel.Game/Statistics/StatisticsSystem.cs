using Quorvel.Block;
using Quorvel.Combo;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Saving.Session;
using Quorvel.UI.Score;

namespace Quorvel.Statistics;

/// <summary>
/// Keeps the player's statistics over every game. It lives with the objects kept across scene loads and
/// follows the board of each game scene: every completed merge adds to the record, a new game (the
/// session restart) ends the game under way, and the time with a board on screen adds up. The
/// tutorial's boards are lessons and the autoplayer's games are the computer's: they count for nothing.
/// The record goes to <see cref="store"/> after every merge and restart, when the board goes away, every
/// <see cref="handOverInterval"/> seconds of play and on <see cref="Commit"/>; the store does the
/// writing off the frame. Without a store the record is kept in memory only.
/// It keeps the best runs too (<see cref="BestRuns"/>, handed to <see cref="runsStore"/> with the record):
/// the run under way follows the board's score and best block, and is recorded once, when it ends
/// (<see cref="EndRun"/>) or, if it did not end, at the restart that replaces it. A run that scored
/// nothing (no merge) is not a best run. A merge after the run was recorded starts a new one (the save
/// file was replaced under it).
/// </summary>
public sealed class StatisticsSystem : Component, ISession
{
    /// <summary>The combo length when the board has no combo spawner.</summary>
    public const int DefaultComboMinimum = 5;

    public IStatisticsStore? store;

    public IBestRunsStore? runsStore;

    /// <summary>Gives the date of a recorded run.</summary>
    public TimeProvider clock = TimeProvider.System;

    /// <summary>Seconds of play between two hand-overs of the record while nothing else hands it over.</summary>
    public float handOverInterval = 10f;

    private StatisticsRecord record;

    // the game under way alone, for the card at its end; kept in memory only, from the game's start or this launch
    private StatisticsRecord run;
    private BlockManager? board;

    // a board of the scene that is not the player's, looked at once
    private BlockManager? refusedBoard;
    private ComboSpawner? comboSpawner;
    private ScoreUI? score;
    private HighscoreUI? highscore;
    private RunEnd? runEnd;
    private BestRunsRecord bestRuns;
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

    /// <summary>The ten best runs and the run under way, as they stand now.</summary>
    public BestRunsRecord BestRuns => bestRuns;

    /// <summary>The board whose merges are counted now; none outside a game scene.</summary>
    public BlockManager? Board => board;

    protected override void OnCreated()
    {
        record = store?.Current.Sanitized() ?? default;
        bestRuns = runsStore?.Current ?? default;
    }

    protected override void OnFrame()
    {
        if (!board.IsAlive())
        {
            if (board is not null)
            {
                Follow(null);
                HandOver();
            }
            if (!TryFollow())
            {
                return;
            }
        }
        var dt = Runtime.Time.DeltaTime;
        record.AddTime(dt);
        run.AddTime(dt);
        FollowRun(dt);
        sinceHandOver += dt;
        if (sinceHandOver >= handOverInterval)
        {
            HandOver();
        }
    }

    protected override void OnDisabled() => HandOver();

    private bool TryFollow()
    {
        // a lesson's merges, time and runs count for nothing, and the computer's games are not the player's
        if (PlayersBoard.Find(Runtime, ref refusedBoard) is not { } found)
        {
            return false;
        }
        Follow(found);
        return true;
    }

    protected override void OnDestroyed()
    {
        Follow(null);
        HandOver();
    }

    /// <summary>
    /// A new game: the game under way ends here, and is recorded among the best runs if it was not yet.
    /// </summary>
    public void RestartSession()
    {
        record.EndGame();
        run = default;
        RecordRun();
        bestRuns.current = default;
        bestRuns.currentRecorded = false;
        HandOver();
    }

    /// <summary>
    /// The run under way has ended: records it among the best runs, once per run, and gives its place
    /// from 1 (past <see cref="BestRunsRecord.Kept"/>: not among them); 0 for a run that scored nothing.
    /// </summary>
    public int EndRun()
    {
        // the end card may ask before this system's frame has found the board
        if (!board.IsAlive() && !TryFollow())
        {
            // no game's board (a tutorial's, or none): no run of the player's has ended
            return 0;
        }
        SyncRun();
        var place = RecordRun();
        HandOver();
        return place;
    }

    private int RecordRun()
    {
        if (bestRuns.currentRecorded)
        {
            // recorded already: its place is where it went, unless later runs have pushed it out
            var kept = bestRuns.Runs.IndexOf(bestRuns.current);
            return kept >= 0 ? kept + 1 : BestRunsRecord.Kept + 1;
        }
        if (bestRuns.current.score <= 0)
        {
            return 0;
        }
        var ended = bestRuns.current;
        ended.endedAt = clock.GetUtcNow().ToUnixTimeSeconds();
        var place = bestRuns.PlaceOf(ended.score);
        bestRuns = bestRuns.With(ended);
        bestRuns.current = ended;
        bestRuns.currentRecorded = true;
        return place;
    }

    // the run under way as the board's score and best block say, its time and, at its end, its record
    private void FollowRun(float dt)
    {
        SyncRun();
        if (!bestRuns.currentRecorded)
        {
            bestRuns.current.secondsPlayed += dt > 0 && float.IsFinite(dt) ? dt : 0;
        }
        if (runEnd.IsAlive() && runEnd.IsOver && !bestRuns.currentRecorded)
        {
            EndRun();
        }
    }

    private void SyncRun()
    {
        if (bestRuns.currentRecorded || board is null)
        {
            return;
        }
        if (score.IsAlive())
        {
            bestRuns.current.score = score.totalScore;
        }
        if (highscore.IsAlive())
        {
            bestRuns.current.bestBlock = highscore.GetBestBlockScore();
        }
    }

    /// <summary>Hands the record to the store now, time played included (the host calls it before it closes).</summary>
    public void Commit() => HandOver();

    private void Follow(BlockManager? next)
    {
        board?.onEvaluatePoint.Unsubscribe(recordMerge);
        board = next;
        comboSpawner = next?.Object.Find<ComboSpawner>();
        score = next is null ? null : Runtime.FindFirst<ScoreUI>();
        highscore = next is null ? null : Runtime.FindFirst<HighscoreUI>();
        runEnd = next is null ? null : Runtime.FindFirst<RunEnd>();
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
        var chain = board.GetAttachedBlockCount();
        var number = merged?.GetNumber() ?? 0;
        record.AddMerge(chain, number, comboMinimum);
        run.AddMerge(chain, number, comboMinimum);
        if (bestRuns.currentRecorded)
        {
            // a recorded run has ended and makes no more merges: this is a new run on a new board
            bestRuns.current = default;
            bestRuns.currentRecorded = false;
        }
        // the score the merge adds, until the score's own label has it at the next frame
        bestRuns.current.score += Math.Max(0, number);
        bestRuns.current.bestBlock = Math.Max(bestRuns.current.bestBlock, number);
        bestRuns.current.longestChain = Math.Max(bestRuns.current.longestChain, chain);
        HandOver();
    }

    private void HandOver()
    {
        sinceHandOver = 0f;
        store?.Update(record);
        runsStore?.Update(bestRuns);
    }
}
