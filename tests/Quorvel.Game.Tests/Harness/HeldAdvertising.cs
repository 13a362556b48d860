using Quorvel.Engine;

namespace Quorvel.Game.Tests.Harness;

/// <summary>An advertising package that holds every request until the test answers it, as a slow or misbehaving network package would.</summary>
internal sealed class HeldAdvertising : IAdvertising
{
    public List<Action<bool, string>> Rewarded { get; } = [];
    public List<Action?> Interstitials { get; } = [];

    public bool IsInitialized => true;

    /// <summary>Set by the test: a full-screen advert of the package's own covers the game.</summary>
    public bool IsShowingFullScreen { get; set; }

    public void Initialize()
    {
    }

    public void ShowBanner(BannerKind kind, BannerPosition position)
    {
    }

    public void HideBanner()
    {
    }

    public void ShowInterstitial(Action? closed) => Interstitials.Add(closed);

    public void ShowRewardedVideo(Action<bool, string> completed) => Rewarded.Add(completed);
}
