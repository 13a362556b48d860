using Quorvel.Statistics;

namespace Quorvel.Content;

/// <summary>What the command line hands the game.</summary>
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

    /// <summary>Seconds of Idle board the autoplayer waits before each move; null keeps its own pause (one a person can follow).</summary>
    public float? AutoplayMovePause { get; init; }

    /// <summary>Where the player's statistics are kept; null keeps them in memory for this run only.</summary>
    public IStatisticsStore? Statistics { get; init; }

    /// <summary>Play the tutorial boards on a first run (no save file, or one that says they were not passed); never when the computer plays.</summary>
    public bool PlayTutorials { get; init; } = true;
}

/// <summary>A content file is missing or malformed. The message names the file and the problem in one line.</summary>
public sealed class ContentException(string message) : Exception(message);
