namespace Quorvel.Advertisement;

/// <summary>When the next rewarded video of a game comes (<see cref="RewardedVideoAllowance.Next"/>).</summary>
public enum RewardedVideoTurn
{
    /// <summary>One may be watched now.</summary>
    Now,

    /// <summary>One is running.</summary>
    Running,

    /// <summary>The next comes when the board holds no legal chain.</summary>
    WhenStuck,

    /// <summary>This game has had its videos: the next comes with a new game.</summary>
    NextGame,
}
