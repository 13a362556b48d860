namespace Quorvel.Engine;

/// <summary>
/// The advertising package as the game sees it: one shared instance on the runtime
/// (<see cref="EngineRuntime.Advertising"/>), reachable from any scene. Every call is made on the main
/// thread and none of them throws for a request that does not apply.
///
/// Only the banner is offered so far; full-screen adverts (an interstitial, and a rewarded video that
/// reports its completion and advertiser back through a callback) belong here when the game asks for them.
/// </summary>
public interface IAdvertising
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Prepares the package. Calling it again changes nothing.</summary>
    void Initialize();

    /// <summary>Shows a banner of the given kind on one edge of the screen, replacing the banner shown before. Ignored before <see cref="Initialize"/>.</summary>
    void ShowBanner(BannerKind kind, BannerPosition position);

    /// <summary>Removes the banner; nothing happens when none is shown.</summary>
    void HideBanner();
}
