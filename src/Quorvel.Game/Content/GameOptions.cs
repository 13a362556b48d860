using Quorvel.Engine;
using Quorvel.Milestones;
using Quorvel.Saving;
using Quorvel.Settings;
using Quorvel.Statistics;

namespace Quorvel.Content;

/// <summary>
/// What the command line hands the game, and all a composition of it takes: the start
/// (<see cref="GameBoot.Start(GameOptions, EngineRuntime?)"/>), the scenes
/// (<see cref="GameScenes.Register"/>) and the game's interface (<see cref="GameInterface.Template"/>)
/// read the same record.
/// </summary>
public sealed record GameOptions
{
    /// <summary>Folder with the authored content (blocks.json, fonts, sounds).</summary>
    public required string ContentDir { get; init; }

    /// <summary>The persistent data folder (save file, log).</summary>
    public required string DataDir { get; init; }

    /// <summary>Seed of the engine's random source; null for a random seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Start the game scene at once and let the autoplayer play.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Seconds of Idle board the autoplayer waits before each move; null keeps its own pause (one a person can follow).
    /// </summary>
    public float? AutoplayMovePause { get; init; }

    /// <summary>Where the player's statistics are kept; null keeps them in memory for this run only.</summary>
    public IStatisticsStore? Statistics { get; init; }

    /// <summary>Where the player's milestones are kept; null keeps them in memory for this run only.</summary>
    public IMilestoneStore? Milestones { get; init; }

    /// <summary>Where the best runs are kept; null keeps them in memory for this run only.</summary>
    public IBestRunsStore? BestRuns { get; init; }

    /// <summary>
    /// Where the look settings (reduced motion, animation speed, text size) are kept; null keeps them in memory for
    /// this run only.
    /// </summary>
    public ILookSettingsStore? Look { get; init; }

    /// <summary>
    /// Play the tutorial boards on a first run (no save file, or one that says they were not passed); never when the
    /// computer plays.
    /// </summary>
    public bool PlayTutorials { get; init; } = true;

    /// <summary>Where the save file is kept; null keeps it in <see cref="DataDir"/> as the binary save file.</summary>
    public ISaveFileStore? Store { get; init; }

    /// <summary>Start in the block catalogue (every block in every theme) instead of the menu.</summary>
    public bool Catalogue { get; init; }

    /// <summary>Start on the daily board (<see cref="DailyDate"/>'s day) instead of the menu.</summary>
    public bool Daily { get; init; }

    /// <summary>The day of every daily board of this run; null: today by <see cref="Clock"/>.</summary>
    public DateOnly? DailyDate { get; init; }

    /// <summary>Today's date, for the daily board and its streak.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// A run that keeps nothing, over <paramref name="store"/>: the same content and seed, no tutorial
    /// boards, statistics in memory, the player at the pointer. Every other option keeps its default, so
    /// an option added later stays off in a scratch run unless it is named here.
    /// </summary>
    public GameOptions Scratch(ISaveFileStore store) => new()
    {
        ContentDir = ContentDir,
        DataDir = DataDir,
        Seed = Seed,
        Store = store,
        PlayTutorials = false,
    };
}

/// <summary>A content file is missing or malformed. The message names the file and the problem in one line.</summary>
public sealed class ContentException(string message) : Exception(message);
