using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The local advertising package: no network and no third party. A banner is an unobtrusive strip of
/// the interface (a muted panel with a small "Ad" tag and one line of text) under a canvas of its own
/// that is kept across scene loads. Kept objects are drawn after the loaded scene, so the strip lies on
/// top of it; none of its elements is a pointer target, so presses pass through to what lies below.
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    public const string CanvasName = "Advertising";
    public const string BannerName = "Banner";
    public const string BannerText = "Local banner \u00b7 nothing is sent anywhere";

    /// <summary>Heights in reference pixels of the three kinds; a plain banner is also narrower.</summary>
    public const float PlainHeight = 110f;
    public const float PlainWidth = 720f;
    public const float SmartHeight = 120f;
    public const float AdaptiveHeightPerWidth = 0.125f;

    private static readonly Color PanelColor = new(0.13f, 0.14f, 0.18f, 0.94f);
    private static readonly Color EdgeColor = new(1f, 1f, 1f, 0.08f);
    private static readonly Color TagColor = new(0.86f, 0.78f, 0.42f, 1f);
    private static readonly Color TagTextColor = new(0.13f, 0.14f, 0.18f, 1f);
    private static readonly Color TextColor = new(0.74f, 0.76f, 0.82f, 1f);

    private readonly EngineRuntime runtime;
    private SceneObject? canvas;

    public LocalAdvertising(EngineRuntime runtime) => this.runtime = runtime;

    public bool IsInitialized { get; private set; }

    /// <summary>The banner's object while one is shown.</summary>
    public SceneObject? Banner { get; private set; }

    public BannerKind? ShownKind => Banner.IsAlive() ? shownKind : null;

    private BannerKind shownKind;

    public void Initialize() => IsInitialized = true;

    public void ShowBanner(BannerKind kind, BannerPosition position)
    {
        if (!IsInitialized)
        {
            return;
        }
        HideBanner();
        if (!canvas.IsAlive())
        {
            canvas = runtime.CreateObject(CanvasName, null, o =>
            {
                o.Add<Canvas>();
                o.Rect.Stretch();
            });
            runtime.KeepAcrossLoads(canvas);
        }
        shownKind = kind;
        Banner = canvas.AddChild(BannerName, o => BuildBanner(o, kind, position));
    }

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
            banner.Rect.AnchorMin = new Vector2(0f, edge);
            banner.Rect.AnchorMax = new Vector2(1f, edge);
            banner.Rect.Pivot = new Vector2(0.5f, edge);
            banner.Rect.OffsetMin = new Vector2(0f, -height * edge);
            banner.Rect.OffsetMax = new Vector2(0f, height * (1f - edge));
        }
        else
        {
            banner.Rect.Place(new Vector2(0.5f, edge), Vector2.Zero, new Vector2(PlainWidth, height), new Vector2(0.5f, edge));
        }
        banner.Add<Image>(i =>
        {
            i.Color = PanelColor;
            i.CornerRadius = fullWidth ? 0f : 14f;
            i.RaycastTarget = false;
        });
        // a hairline on the edge that faces the game
        banner.AddChild("Edge", o =>
        {
            o.Rect.Band(1f - edge, 2f);
            o.Add<Image>(i =>
            {
                i.Color = EdgeColor;
                i.RaycastTarget = false;
            });
        });
        banner.AddChild("Tag", o =>
        {
            o.Rect.Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(64f, 40f), new Vector2(0f, 0.5f));
            o.Add<Image>(i =>
            {
                i.Color = TagColor;
                i.CornerRadius = 8f;
                i.RaycastTarget = false;
            });
            o.AddChild("Label", l =>
            {
                l.Rect.Stretch();
                l.Add<TextLabel>(t =>
                {
                    t.Text = "Ad";
                    t.FontSize = 26f;
                    t.Weight = FontWeight.Black;
                    t.Color = TagTextColor;
                    t.RaycastTarget = false;
                });
            });
        });
        banner.AddChild("Text", o =>
        {
            o.Rect.AnchorMin = new Vector2(0f, 0f);
            o.Rect.AnchorMax = new Vector2(1f, 1f);
            o.Rect.OffsetMin = new Vector2(116f, 0f);
            o.Rect.OffsetMax = new Vector2(-28f, 0f);
            o.Add<TextLabel>(t =>
            {
                t.Text = BannerText;
                t.FontSize = 32f;
                t.Weight = FontWeight.Regular;
                t.Alignment = TextAlign.Left;
                t.Color = TextColor;
                t.RaycastTarget = false;
            });
        });
    }
}
