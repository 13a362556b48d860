namespace Quorvel.Engine.Tests;

/// <summary>The local adverts wear the look they are handed: the neutral one until then, the new one at once on a banner or a card already shown.</summary>
public sealed class AdvertLookTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly LocalAdvertising ads;
    private readonly List<string> reports = [];

    public AdvertLookTests()
    {
        ads = new LocalAdvertising(runtime);
        ads.Initialize();
        runtime.Advertising = ads;
    }

    /// <summary>A look with a colour of its own for every part, so a part painted from the wrong field shows.</summary>
    private static AdvertLook Distinct(string advertiser, float shade)
    {
        Color C(int i) => new(shade, i / 16f, 1f - (i / 16f), 1f);
        return new AdvertLook(advertiser, C(1), C(2), C(3), C(4), C(5), C(6), C(7), C(8), C(9), C(10), C(11), C(12));
    }

    private static Color ImageOf(SceneObject? part) => part!.Find<Image>()!.Color;

    private static Color WordsOf(SceneObject? part) =>
        (part!.Find<TextLabel>() ?? part.FindChild("Label")!.Find<TextLabel>())!.Color;

    /// <summary>Every part of the banner and of the card with the look's colour it must wear.</summary>
    private void AssertWears(AdvertLook look)
    {
        var banner = ads.Banner!;
        Assert.Equal(look.Panel, ImageOf(banner));
        Assert.Equal(look.Edge, ImageOf(banner.FindChild("Edge")));
        Assert.Equal(look.Tag, ImageOf(banner.FindChild("Tag")));
        Assert.Equal(look.TagText, WordsOf(banner.FindChild("Tag")));
        Assert.Equal(look.Text, WordsOf(banner.FindChild("Text")));

        var card = ads.Card!.Object;
        var panel = card.FindChild("Panel")!;
        Assert.Equal(look.Veil, ImageOf(card));
        Assert.Equal(look.Card, ImageOf(panel));
        Assert.Equal(look.Tag, ImageOf(panel.FindChild("Tag")));
        Assert.Equal(look.TagText, WordsOf(panel.FindChild("Tag")));
        Assert.Equal(look.Title, WordsOf(panel.FindChild("Title")));
        Assert.Equal(look.Line, WordsOf(panel.FindChild("Line")));
        Assert.Equal(look.Countdown, WordsOf(panel.FindChild(LocalAdvertising.CountdownName)));
        Assert.Equal(look.Close, ImageOf(panel.FindChild(LocalAdvertising.CloseName)));
        Assert.Equal(look.CloseText, WordsOf(panel.FindChild(LocalAdvertising.CloseName)));
    }

    private void ShowBoth()
    {
        ads.ShowBanner(BannerKind.Smart, BannerPosition.Bottom);
        ads.ShowRewardedVideo((watched, advertiser) => reports.Add($"{watched} {advertiser}"));
        runtime.Run(1);
    }

    [Fact]
    public void Before_a_game_gives_its_look_the_adverts_are_neutral_and_name_no_game()
    {
        ShowBoth();
        AssertWears(AdvertLook.Neutral);
        ads.Card!.Close();
        Assert.Equal(["False House"], reports);
    }

    [Fact]
    public void A_new_look_recolours_what_is_shown_at_once_and_the_adverts_shown_after_it()
    {
        ShowBoth();
        var first = Distinct("First house", 0.2f);
        ads.UseLook(first);
        AssertWears(first);
        // the card closed after the change reports the look's advertiser
        ads.Card!.Close();
        Assert.Equal(["False First house"], reports);

        var second = Distinct("Second house", 0.7f);
        ads.UseLook(second);
        ShowBoth();
        AssertWears(second);
    }

    [Fact]
    public void A_look_handed_while_the_banner_is_covered_shows_when_it_comes_back()
    {
        ShowBoth();
        ads.CoverBanner(true);
        var look = Distinct("House", 0.5f);
        ads.UseLook(look);
        ads.CoverBanner(false);
        runtime.Run(1);
        AssertWears(look);
    }
}
