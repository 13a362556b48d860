namespace Quorvel.Engine;

/// <summary>
/// The advertising package as the game sees it: one shared instance on the runtime
/// (<see cref="EngineRuntime.Advertising"/>), reachable from any scene. Every call is made on the main
/// thread and none of them throws for a request that does not apply.
///
/// Besides the banner it offers two full-screen adverts: an interstitial, and a rewarded video that
/// reports back once whether it was watched to the end and which advertiser served it. A package that
/// has no full-screen advert to show answers at once, as if the advert had been closed straight away
/// (the default bodies below).
/// </summary>
public interface IAdvertising
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Prepares the package. Calling it again changes nothing.</summary>
    void Initialize();

    /// <summary>
    /// Shows a banner of the given kind on one edge of the screen, replacing the banner shown before. Ignored before
    /// <see cref="Initialize"/>.
    /// </summary>
    void ShowBanner(BannerKind kind, BannerPosition position);

    /// <summary>Removes the banner; nothing happens when none is shown.</summary>
    void HideBanner();

    /// <summary>
    /// The game's own interface covers the screen (a menu is open) or no longer does: while covered a
    /// banner stands out of the way, and afterwards it comes back as it was. A package whose banner
    /// cannot be moved aside ignores it.
    /// </summary>
    void CoverBanner(bool covered)
    {
    }

    /// <summary>
    /// The game's look for the adverts the package draws itself (colours and the advertiser's name),
    /// handed again whenever the game's theme changes. A package that draws nothing ignores it.
    /// </summary>
    void UseLook(AdvertLook look)
    {
    }

    /// <summary>True while a full-screen advert covers the game; presses then belong to the advert.</summary>
    bool IsShowingFullScreen => false;

    /// <summary>
    /// Shows an interstitial advert that can be closed at once. <paramref name="closed"/>, when given, is
    /// called once on the main thread when it has been closed, or at once when none can be shown.
    /// </summary>
    void ShowInterstitial(Action? closed) => closed?.Invoke();

    /// <summary>
    /// Shows a rewarded video. <paramref name="completed"/> is called once on the main thread when the
    /// video is over: with true only when it was watched to the end, and with the name of the
    /// advertiser that served it. When no video can be shown it is called at once with false.
    /// </summary>
    void ShowRewardedVideo(Action<bool, string> completed) => completed(false, "");
}
