namespace Quorvel.Engine;

/// <summary>The banner sizes an advertising package offers.</summary>
public enum BannerKind
{
    /// <summary>A fixed-size banner, centred on its edge of the screen.</summary>
    Plain,

    /// <summary>A strip across the whole width, with a height that suits the screen.</summary>
    Smart,

    /// <summary>A strip across the whole width, with a height chosen from that width.</summary>
    Adaptive,
}
