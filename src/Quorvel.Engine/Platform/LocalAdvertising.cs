using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The local advertising package: no network and no third party. A banner is an unobtrusive strip of
/// the interface (a muted panel with a small "Ad" tag, which keeps its word in any window, and one line
/// of text) under a canvas of its own
/// that is kept across scene loads. Kept objects are drawn after the loaded scene, so the strip lies on
/// top of it; none of its elements is a pointer target, so presses pass through to what lies below.
///
/// The full-screen adverts are house cards under the same canvas (<see cref="HouseCard"/>): a veil over
/// the whole window that takes every press, an opaque card (nothing of the game shows through its
/// words) and a close control. The card is a focus group of its own and takes every key, so the
/// keyboard reaches nothing under it: the focus keys move to and press its close control, Escape
/// closes it, and any other key does nothing. The interstitial can be closed
/// at once; the rewarded video runs <see cref="RewardedSeconds"/> seconds with a visible countdown and
/// reports true when it has run out, false when it was closed before. Both come from the look's
/// advertiser. One full-screen advert is shown at a time: a request made while one is shown is answered
/// at once as closed.
///
/// Colours and the advertiser's name are the look's (<see cref="Look"/>): the engine's neutral one
/// until the game hands its own, which recolours a banner or a card already shown.
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    public const string CanvasName = "Advertising";
    public const string BannerName = "Banner";
    public const string StripName = "BannerStrip";
    public const string BannerText = "Local banner \u00b7 nothing is sent anywhere";
    public const string CompactBannerText = "Local banner";
    public const string CardName = "HouseCard";
    public const string CloseName = "Close";
    public const string CountdownName = "Countdown";

    /// <summary>Where a full-screen card's close control stands, in reference pixels from the canvas centre.</summary>
    public static readonly Vector2 CloseCentre = new(0f, -240f);

    /// <summary>Length of the local rewarded video.</summary>
    public const float RewardedSeconds = 5f;

    /// <summary>Heights in reference pixels of the three kinds; a plain banner is also narrower.</summary>
    public const float PlainHeight = 110f;
    public const float PlainWidth = 720f;
    public const float SmartHeight = 120f;
    public const float AdaptiveHeightPerWidth = 0.125f;

    // the banner's "Ad" tag at full scale, and its distance from the banner's edge and from the text
    private static readonly Vector2 TagSize = new(64f, 40f);
    private const float TagInset = 28f;

    private readonly EngineRuntime runtime;
    private SceneObject? canvas;
    private SceneObject? strip;

    public LocalAdvertising(EngineRuntime runtime) => this.runtime = runtime;

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// The colours and the advertiser of every advert; <see cref="AdvertLook.Neutral"/> until <see cref="UseLook"/>.
    /// </summary>
    public AdvertLook Look { get; private set; } = AdvertLook.Neutral;

    /// <summary>
    /// Takes the game's look: the adverts shown from now on wear it, and a banner or a card already shown is recoloured
    /// at once.
    /// </summary>
    public void UseLook(AdvertLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        Look = look;
        if (Banner.IsAlive())
        {
            PaintBanner(Banner);
        }
        if (Card.IsAlive())
        {
            PaintCard(Card.Object);
        }
    }

    /// <summary>The banner's object while one is shown.</summary>
    public SceneObject? Banner { get; private set; }

    public BannerKind? ShownKind => Banner.IsAlive() ? shownKind : null;

    private BannerKind shownKind;

    /// <summary>The full-screen card while one is shown.</summary>
    public HouseCard? Card { get; private set; }

    public bool IsShowingFullScreen => Card.IsAlive() && !Card.IsFinished;

    public void Initialize() => IsInitialized = true;

    public void ShowInterstitial(Action? closed)
    {
        if (!IsInitialized || IsShowingFullScreen)
        {
            closed?.Invoke();
            return;
        }
        ShowCard(
            "Between games", "A house advert \u00b7 close it whenever you like", 0f,
            closed is null ? null : _ => closed());
    }

    public void ShowRewardedVideo(Action<bool, string> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        if (!IsInitialized || IsShowingFullScreen)
        {
            completed(false, Look.Advertiser);
            return;
        }
        ShowCard(
            "Rewarded video", "Watch to the end to double your reward", RewardedSeconds,
            watched => completed(watched, Look.Advertiser));
    }

    public void ShowBanner(BannerKind kind, BannerPosition position)
    {
        if (!IsInitialized)
        {
            return;
        }
        HideBanner();
        shownKind = kind;
        Banner = Strip().AddChild(BannerName, o => BuildBanner(o, kind, position));
    }

    /// <summary>
    /// The banner is out of the way of a menu of the game's (see <see cref="IAdvertising.CoverBanner"/>).
    /// </summary>
    public bool IsBannerCovered { get; private set; }

    /// <summary>The strip is switched off while covered: a banner shown meanwhile waits in it, hidden.</summary>
    public void CoverBanner(bool covered)
    {
        IsBannerCovered = covered;
        if (strip.IsAlive())
        {
            strip.Show(!covered);
        }
    }

    /// <summary>The banner's strip on the canvas, where the interface says banners stand.</summary>
    private SceneObject Strip()
    {
        if (!strip.IsAlive())
        {
            strip = Canvas().AddChild(StripName, o => o.Add<BannerStrip>());
            strip.Show(!IsBannerCovered);
        }
        return strip;
    }

    private SceneObject Canvas()
    {
        if (!canvas.IsAlive())
        {
            canvas = runtime.CreateObject(CanvasName, null, o =>
            {
                o.Add<Canvas>();
                o.Rect.Stretch();
            });
            runtime.KeepAcrossLoads(canvas);
        }
        return canvas;
    }

    private void ShowCard(string title, string line, float seconds, Action<bool>? finished)
    {
        var obj = Canvas().AddChild(CardName, o =>
        {
            o.Rect.Stretch();
            // the veil takes every press: nothing under the card is reached
            o.Add<Image>();
            // the arrows, Enter and Space reach only the card's own control
            o.Add<FocusGroup>();
            o.AddChild("Panel", p =>
            {
                p.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(880f, 720f));
                p.Add<Image>(i => i.CornerRadius = 32f);
                Text(p, "Tag", new Vector2(0f, 260f), new Vector2(120f, 56f), "Ad", 32f, FontWeight.Black, plate: true);
                Text(
                    p, "Title", new Vector2(0f, 140f), new Vector2(760f, 96f), title, 64f, FontWeight.Black,
                    plate: false);
                Text(
                    p, "Line", new Vector2(0f, 40f), new Vector2(760f, 64f), line, 34f, FontWeight.Regular,
                    plate: false);
                Text(
                    p, CountdownName, new Vector2(0f, -70f), new Vector2(760f, 72f), "", 44f, FontWeight.Bold,
                    plate: false);
                var close = Text(
                    p, CloseName, CloseCentre, new Vector2(360f, 112f), "Close", 44f, FontWeight.Bold, plate: true);
                close.Add<Button>();
            });
        });
        PaintCard(obj);
        var card = obj.Add<HouseCard>(c =>
        {
            c.Duration = seconds;
            c.Countdown = obj.FindChild("Panel")!.FindChild(CountdownName)!.FindChild("Label")!.Find<TextLabel>();
        });
        // set after creation, so a card destroyed in its own creation cannot report before the caller returns
        card.Finished = finished;
        obj.FindChild("Panel")!.FindChild(CloseName)!.Find<Button>()!.Clicked.Add(card.Close);
        Card = card;
    }

    private static SceneObject Text(
        SceneObject parent, string name, Vector2 centre, Vector2 size, string text, float fontSize, FontWeight weight,
        bool plate) =>
        parent.AddChild(name, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), centre, size);
            if (plate)
            {
                o.Add<Image>(i => i.CornerRadius = 16f);
            }
            o.AddChild("Label", l =>
            {
                l.Rect.Stretch();
                l.Add<TextLabel>(t =>
                {
                    t.Text = text;
                    t.FontSize = fontSize;
                    t.Weight = weight;
                    t.TakesPointer = false;
                });
            });
        });

    public void HideBanner()
    {
        if (Banner.IsAlive())
        {
            Banner.Destroy();
        }
        Banner = null;
    }

    private void BuildBanner(SceneObject banner, BannerKind kind, BannerPosition position)
    {
        var width = runtime.Interface.ReferenceResolution.X;
        var (fullWidth, height) = kind switch
        {
            BannerKind.Plain => (false, PlainHeight),
            BannerKind.Adaptive => (true, MathF.Round(width * AdaptiveHeightPerWidth)),
            _ => (true, SmartHeight),
        };
        var edge = position == BannerPosition.Top ? 1f : 0f;
        if (fullWidth)
        {
            banner.Rect.LowerAnchor = new Vector2(0f, edge);
            banner.Rect.UpperAnchor = new Vector2(1f, edge);
            banner.Rect.Pivot = new Vector2(0.5f, edge);
            banner.Rect.LowerEdge = new Vector2(0f, -height * edge);
            banner.Rect.UpperEdge = new Vector2(0f, height * (1f - edge));
        }
        else
        {
            banner.Rect.Place(
                new Vector2(0.5f, edge), Vector2.Zero, new Vector2(PlainWidth, height), new Vector2(0.5f, edge));
        }
        banner.Add<Image>(i =>
        {
            i.CornerRadius = fullWidth ? 0f : 14f;
            i.TakesPointer = false;
        });
        // a hairline on the edge that faces the game
        banner.AddChild("Edge", o =>
        {
            o.Rect.Band(1f - edge, 2f);
            o.Add<Image>(i => i.TakesPointer = false);
        });
        var tag = banner.AddChild("Tag", o =>
        {
            o.Rect.Place(new Vector2(0f, 0.5f), new Vector2(TagInset, 0f), TagSize, new Vector2(0f, 0.5f));
            o.Add<Image>(i =>
            {
                i.CornerRadius = 8f;
                i.TakesPointer = false;
            });
            o.AddChild("Label", l =>
            {
                l.Rect.Stretch();
                l.Add<TextLabel>(t =>
                {
                    t.Text = "Ad";
                    t.FontSize = 26f;
                    t.Weight = FontWeight.Black;
                    t.TakesPointer = false;
                });
            });
        });
        var text = banner.AddChild("Text", o =>
        {
            o.Rect.LowerAnchor = new Vector2(0f, 0f);
            o.Rect.UpperAnchor = new Vector2(1f, 1f);
            o.Rect.LowerEdge = new Vector2(116f, 0f);
            o.Rect.UpperEdge = new Vector2(-28f, 0f);
            o.Add<TextLabel>(t =>
            {
                t.Text = BannerText;
                t.CompactText = CompactBannerText;
                t.FontSize = 32f;
                t.Weight = FontWeight.Regular;
                t.Alignment = TextAlign.Left;
                t.TakesPointer = false;
            });
        });
        // in a small window the tag grows to keep its word, and the text moves along
        tag.Add<BannerTag>(t =>
        {
            t.Size = TagSize;
            t.Inset = TagInset;
            t.MaxHeight = height - 16f;
            t.Word = tag.FindChild("Label")!.Find<TextLabel>();
            t.Text = text.Rect;
        });
        PaintBanner(banner);
    }

    // ---- the look ----------------------------------------------------------------------------------

    private void PaintBanner(SceneObject banner)
    {
        var look = Look;
        Fill(banner, look.Panel);
        Fill(banner.FindChild("Edge"), look.Edge);
        Fill(banner.FindChild("Tag"), look.Tag);
        Ink(banner.FindChild("Tag"), look.TagText);
        Ink(banner.FindChild("Text"), look.Text);
    }

    private void PaintCard(SceneObject card)
    {
        var look = Look;
        Fill(card, look.Veil);
        var panel = card.FindChild("Panel");
        Fill(panel, look.Card);
        Fill(panel?.FindChild("Tag"), look.Tag);
        Ink(panel?.FindChild("Tag"), look.TagText);
        Ink(panel?.FindChild("Title"), look.Title);
        Ink(panel?.FindChild("Line"), look.Line);
        Ink(panel?.FindChild(CountdownName), look.Countdown);
        Fill(panel?.FindChild(CloseName), look.Close);
        Ink(panel?.FindChild(CloseName), look.CloseText);
    }

    private static void Fill(SceneObject? part, Color color)
    {
        if (part?.Find<Image>() is { } image)
        {
            image.Color = color;
        }
    }

    /// <summary>The part's own words, or those of its "Label" child (a plate with words on it).</summary>
    private static void Ink(SceneObject? part, Color color)
    {
        if ((part?.Find<TextLabel>() ?? part?.FindChild("Label")?.Find<TextLabel>()) is { } label)
        {
            label.Color = color;
        }
    }
}
