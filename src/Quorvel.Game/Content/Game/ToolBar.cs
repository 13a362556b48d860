using System.Numerics;
using Quorvel.Advertisement;
using Quorvel.Control;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Theme;
using Quorvel.UI.Advertisement;
using Quorvel.UI.Block;
using Quorvel.UI.Currency;

namespace Quorvel.Content;

using static GameLayout;
using static InterfaceKit;

/// <summary>
/// The game scene's tool bar, between the board panel and the banner: the diamond balance, the hammer
/// and the swap with their prices, the undo of the last merge, and the free-diamonds button that plays
/// the rewarded video (a completed video doubles the amount and pays it; a game allows one, and one
/// more once its board is stuck, and the button says when the next comes). Between the bottom row of
/// blocks and the bar's labels a thin strip says when no chain is legal and names the tools the player
/// can use; over the board's bottom edge another says when the balance is below a tool's price and offers the video.
/// <para>
/// The tools themselves live in "Tools", beside the board and outside the bar the pause menu hides, so
/// a break or an exchange under way always finishes. An open tool covers the bar with a strip saying
/// what to do, what the use costs against the balance, and a Back control (opening and going back cost
/// nothing: a tool is paid as its break or exchange begins). The hammer's picture waits at the left end of its strip
/// and glides onto the pressed block; the swap frames the chosen blocks.
/// </para>
/// </summary>
public static class ToolBar
{
    public const string ObjectName = "ToolBar";
    public const string ToolsName = "Tools";
    public const string HammerName = "Hammer";
    public const string HammerStripName = "HammerStrip";
    public const string SwapName = "Swap";
    public const string SwapStripName = "Strip";
    public const string FreeDiamondsText = "Free diamonds";

    /// <summary>
    /// The free-diamonds button's word where its whole label does not fit (the bar shares its row with the undo
    /// button); left out where even this does not.
    /// </summary>
    public const string FreeDiamondsCompact = "Free";
    public const string NoChainText = ToolBarUI.StuckBothTools;
    public const string HammerHint = "Tap a block to break it";
    public const string SwapHint = "Tap two blocks to swap them";
    public const string HammerCompact = "Tap a block";
    public const string SwapCompact = "Tap two blocks";
    public const string FreeText = "FREE";
    public const string UndoButtonName = "UndoButton";
    public const string UndoSprite = "undo";

    /// <summary>The undo button's width in the bar's row, taken from the free-diamonds button.</summary>
    public const float UndoButtonWidth = 8f * Grid;
    public const string WaitingName = "Waiting";
    public const string RewardedVideosName = "RewardedVideos";

    // what the strips say in a window too small for the whole sentence
    public const string NoChainCompact = "No chain left";
    public const string RefusalCompact = "Not enough diamonds";

    /// <summary>Seconds the balance takes to count up to a reward.</summary>
    public const float BalanceCountUpTime = 0.6f;

    /// <summary>Seconds of the hammer's strike.</summary>
    public const float StrikeLength = 0.18f;

    // the frame around a block chosen for the swap: dark outside, light inside, readable on any block
    private static readonly Color FrameOuter = new(0.07f, 0.08f, 0.11f, 0.9f);
    private static readonly Color FrameInner = new(1f, 1f, 1f, 1f);
    private const float FrameSpacing = Grid;
    private const float FrameWidth = 10f;
    private const float FreePillHeight = 6f * Grid;

    /// <summary>What the rest of the interface reaches of the bar and the tools.</summary>
    public readonly record struct Parts(
        ToolOpener Tools, ToolPayment Payment, AdShow AdShow, StuckBoardDetector Detector);

    public static Parts Build(ThemeBrush brush, SceneObject root, GameContent content)
    {
        var values = content.Tools;
        // in landscape the bar stands at the foot of the column beside the board, with all that is built in it
        var bar = InLandscape(root.AddChild(ObjectName, o => o.Rect.Stretch()), LandscapeBottomShift);
        // set once the tools exist, below; the buttons reach them at the moment of a press
        ToolOpener? tools = null;

        // the bar's pieces side by side, left to right: a piece added to the row takes its width of it,
        // the free-diamonds button at the end takes what is left
        var row = new InterfaceRow(bar, Left, Right, ToolBarY, ToolBarHeight, Gap);

        // the balance
        var balance = row.Add("Balance", BalancePillWidth);
        brush.Paint(balance.Add<Image>(i =>
        {
            i.CornerRadius = PlateRadius;
            i.TakesPointer = false;
        }), ThemeRole.Board);
        var gem = 5f * Grid;
        Icon(
            brush, balance, "Icon", "diamond",
            new Vector2((-BalancePillWidth * 0.5f) + (1.5f * Grid) + (gem * 0.5f), 0f), gem, ThemeRole.Accent);
        var valueLeft = (-BalancePillWidth * 0.5f) + (2.5f * Grid) + gem;
        var valueWidth = (BalancePillWidth * 0.5f) - (1.5f * Grid) - valueLeft;
        var balanceText = Label(
            brush, balance, "Value", new Vector2(valueLeft + (valueWidth * 0.5f), 0f),
            new Vector2(valueWidth, ToolBarHeight), "0", BodySize, FontWeight.Black, ThemeRole.Text, TextAlign.Left);
        // a rise counts up on the balance with a "+N" rising from it, the same pop-up a merge shows
        balance.Add<DiamondUI>(d =>
        {
            d.currencyText = balanceText;
            d.countUpTime = BalanceCountUpTime;
            d.gainTemplate = PointPopupTemplate.Create(content);
        });

        // the two tools, each with its price
        var hammerButton = ToolButton(
            brush, row, "HammerButton", "hammer", values.HammerPrice, () => tools?.OpenHammer(), out var hammerPrice,
            out var hammerFree);
        var swapButton = ToolButton(
            brush, row, "SwapButton", "swap", values.SwapPrice, () => tools?.OpenSwap(), out _, out _);
        // whether this game's free hammer for a stuck board has been taken, saved under an entity of its own
        bar.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.ToolsId);
        var rescue = bar.Add<HammerRescue>();
        var payment = bar.Add<ToolPayment>(p =>
        {
            p.hammerWithdrawer = hammerButton;
            p.swapWithdrawer = swapButton;
            p.rescue = rescue;
        });

        // the undo of the last merge, paid like the tools
        UndoUI? undo = null;
        // an icon rather than a word, as large as the plate's width allows: the word ran past its plate in a
        // small window
        var undoButton = row.Add(UndoButtonName, UndoButtonWidth);
        brush.Paint(undoButton.Add<Image>(i => i.CornerRadius = PlateRadius), ThemeRole.Board);
        Pressable(undoButton).Clicked.Add(() => undo?.Undo());
        Icon(brush, undoButton, "Icon", UndoSprite, Vector2.Zero, UndoButtonWidth * 0.75f, ThemeRole.Text);
        payment.undoWithdrawer = undoButton.Add<DiamondWithdrawer>(w => w.withdrawAmount = values.UndoPrice);

        // the free diamonds: the rewarded video pays the depositor's amount, doubled
        var freeSize = new Vector2(row.Remaining, row.Height);
        var free = row.AddRest("FreeDiamondsButton");
        brush.Paint(free.Add<Image>(i => i.CornerRadius = PlateRadius), ThemeRole.Accent);
        var depositor = free.Add<DiamondDepositor>(d => d.depositAmount = values.FreeDiamonds);
        var adShow = free.Add<AdShow>(a => a.depositor = depositor);
        var freeButton = Pressable(free);
        freeButton.Clicked.Add(adShow.ShowDoubleRewardAd);
        var play = 4f * Grid;
        Icon(
            brush, free, "Icon", "play", new Vector2((-freeSize.X * 0.5f) + (2f * Grid) + (play * 0.5f), 0f), play,
            ThemeRole.AccentText);
        var textLeft = (-freeSize.X * 0.5f) + (3f * Grid) + play;
        var textWidth = (freeSize.X * 0.5f) - (2f * Grid) - textLeft;
        Label(
            brush, free, "Label", new Vector2(textLeft + (textWidth * 0.5f), 0f), new Vector2(textWidth, ToolBarHeight),
            FreeDiamondsText, CaptionSize, FontWeight.Black, ThemeRole.AccentText).CompactText = FreeDiamondsCompact;
        // while no video may be watched: a plain face over the button saying when the next one comes
        var waiting = Box(free, WaitingName, Vector2.Zero, freeSize);
        brush.Paint(waiting.Add<Image>(i =>
        {
            i.CornerRadius = PlateRadius;
            i.TakesPointer = false;
        }), ThemeRole.Board);
        var waitingText = Label(
            brush, waiting, "Label", Vector2.Zero, new Vector2(freeSize.X - (3f * Grid), ToolBarHeight), "",
            CaptionSize, FontWeight.Bold, ThemeRole.Text);
        waiting.Show(false);

        // what the bar says: no legal chain, or not enough diamonds (with the video offered)
        var stuck = Notice(
            brush, bar, "NoChainStrip", StuckStripCentre, StuckStripSize, NoChainText, 0f,
            StuckStripSize.X - (4f * Grid), out var stuckText);
        stuckText.CompactText = NoChainCompact;
        var watchWidth = 30f * Grid;
        var refusal = Notice(
            brush, bar, "RefusalStrip", NoticeCentre, NoticeSize, "", -(watchWidth + Grid) * 0.5f,
            NoticeSize.X - watchWidth - (5f * Grid), out var refusalText);
        refusalText.CompactText = RefusalCompact;
        var watch = TextButton(
            brush, refusal, "WatchButton", new Vector2((NoticeSize.X * 0.5f) - Grid - (watchWidth * 0.5f), 0f),
            new Vector2(watchWidth, NoticeHeight - (2f * Grid)), "Watch video", CaptionSize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(adShow.ShowDoubleRewardAd));
        stuck.Show(false);
        refusal.Show(false);

        // the tools, over the board and the bar
        var toolsRoot = root.AddChild(ToolsName, o => o.Rect.Stretch());
        // the hammer's strip before the hammer, so the picture lies over it
        // the open tools' strips cover the bar wherever it stands; the frames and the hammer's glide follow the blocks
        var hammerStrip = ToolStrip(
            brush, toolsRoot, HammerStripName, HammerHint, HammerCompact, Left + Gap + HammerSide + Gap,
            () => tools?.Back(), out var hammerCost);
        hammerStrip.Show(false);
        var hammer = toolsRoot.AddChild(HammerName, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), HammerRestCentre, new Vector2(HammerSide, HammerSide));
            o.Add<Image>(i =>
            {
                i.Sprite = "hammer";
                i.TakesPointer = false;
            });
            o.Add<AnimationController>(a => a
                .AddState(new AnimationStateDefinition("rest", 0f))
                .AddState(new AnimationStateDefinition("strike", StrikeLength, StrikePose, "rest"))
                .AddTrigger(HammerUI.breakTrigger, "strike"));
        });
        brush.Paint(hammer.Find<Image>()!, ThemeRole.Text);
        var hammerUI = hammer.Add<HammerUI>(h =>
        {
            h.moveTime = values.HammerMoveTime;
            h.backButton = hammerStrip;
            h.payment = payment;
        });
        // its place of rest goes with its strip; a glide under way still ends on its block
        hammer.Add<OrientedPlace>(p =>
        {
            p.landscapeShift = LandscapeBottomShift;
            p.move = hammerUI.MoveRest;
        });
        hammer.Show(false);

        var swap = toolsRoot.AddChild(SwapName, o => o.Rect.Stretch());
        var swapStrip = ToolStrip(
            brush, swap, SwapStripName, SwapHint, SwapCompact, Left + Gap, () => tools?.Back(), out var swapCost);
        swap.Add<SwapUI>(s =>
        {
            s.swapTime = values.SwapTime;
            s.marqueTemplate = FrameTemplate;
            s.marqueSpacing = FrameSpacing;
            s.backButton = swapStrip;
            s.payment = payment;
        });
        swap.Show(false);

        tools = toolsRoot.Add<ToolOpener>(t =>
        {
            t.hammer = hammer.Find<HammerUI>();
            t.swap = swap.Find<SwapUI>();
            t.payment = payment;
        });
        var detector = toolsRoot.Add<StuckBoardDetector>();
        payment.detector = detector;
        undo = toolsRoot.Add<UndoUI>(u =>
        {
            u.tools = tools;
            u.payment = payment;
        });

        // the game's rewarded videos, kept with the game outside the bar the pause menu hides (a restart
        // from the pause menu must reach it)
        var allowance = root.AddChild(RewardedVideosName, o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.RewardedVideosId);
            o.Add<RewardedVideoAllowance>(a => a.detector = detector);
        }).Find<RewardedVideoAllowance>()!;
        adShow.allowance = allowance;
        // the run is over when the stuck board has no way out left
        toolsRoot.Add<RunEnd>(e =>
        {
            e.detector = detector;
            e.payment = payment;
            e.allowance = allowance;
        });
        free.Add<RewardedVideoUI>(u =>
        {
            u.allowance = allowance;
            u.button = freeButton;
            u.waiting = waiting;
            u.waitingText = waitingText;
            u.offer = watch;
        });
        bar.Add<ToolBarUI>(u =>
        {
            u.tools = tools;
            u.payment = payment;
            u.detector = detector;
            u.allowance = allowance;
            u.stuckStrip = stuck;
            u.stuckText = stuckText;
            u.hammerCost = hammerCost;
            u.swapCost = swapCost;
            u.refusalStrip = refusal;
            u.refusalText = refusalText;
            u.hammerPrice = hammerPrice;
            u.hammerFree = hammerFree;
        });
        return new Parts(tools, payment, adShow, detector);
    }

    /// <summary>
    /// A tool's button: its icon, its price with a small diamond, and "FREE" in the price's place when it
    /// costs nothing (<paramref name="price"/> and <paramref name="free"/>, the two to switch; "FREE" starts hidden).
    /// </summary>
    private static DiamondWithdrawer ToolButton(
        ThemeBrush brush, InterfaceRow row, string name, string sprite, int amount, Action open, out SceneObject price,
        out SceneObject free)
    {
        var button = row.Add(name, ToolButtonWidth);
        brush.Paint(button.Add<Image>(i => i.CornerRadius = PlateRadius), ThemeRole.Board);
        Pressable(button).Clicked.Add(open);
        var icon = 6f * Grid;
        var iconX = (-ToolButtonWidth * 0.5f) + (1.5f * Grid) + (icon * 0.5f);
        Icon(brush, button, "Icon", sprite, new Vector2(iconX, 0f), icon, ThemeRole.Text);

        // the price and its diamond, and "FREE" in their place, each filling the rest of the button
        var restLeft = iconX + (icon * 0.5f) + Grid;
        var restRight = (ToolButtonWidth * 0.5f) - (1.5f * Grid);
        var restCentre = new Vector2((restLeft + restRight) * 0.5f, 0f);
        var restSize = new Vector2(restRight - restLeft, ToolBarHeight);
        price = Box(button, "Price", restCentre, restSize);
        var gem = 3.5f * Grid;
        var gemX = (restSize.X * 0.5f) - (gem * 0.5f);
        Icon(brush, price, "Icon", "diamond", new Vector2(gemX, 0f), gem, ThemeRole.Accent);
        var textRight = gemX - (gem * 0.5f) - (0.5f * Grid);
        var textLeft = -restSize.X * 0.5f;
        var label = Label(
            brush, price, "Value", new Vector2((textLeft + textRight) * 0.5f, 0f),
            new Vector2(textRight - textLeft, ToolBarHeight), "0", BodySize, FontWeight.Black, ThemeRole.Text,
            TextAlign.Right);
        // "FREE" on a pill of the primary button's colours, readable in every theme (the accent alone on the plate is
        // not)
        free = Box(button, "Free", restCentre, new Vector2(restSize.X, FreePillHeight));
        brush.Paint(free.Add<Image>(i =>
        {
            i.CornerRadius = FreePillHeight * 0.5f;
            i.TakesPointer = false;
        }), ThemeRole.Accent);
        Label(
            brush, free, "Label", Vector2.Zero, new Vector2(restSize.X - (2f * Grid), FreePillHeight), FreeText,
            CaptionSize, FontWeight.Black, ThemeRole.AccentText);
        free.Show(false);
        return button.Add<DiamondWithdrawer>(w =>
        {
            w.withdrawAmount = amount;
            w.amountText = label;
        });
    }

    /// <summary>
    /// A strip that speaks about the bar, in inverted colours so it stands out from the blocks; the pointer passes
    /// through.
    /// </summary>
    private static SceneObject Notice(
        ThemeBrush brush, SceneObject bar, string name, Vector2 centre, Vector2 size, string text, float textX,
        float textWidth, out TextLabel label)
    {
        var strip = Box(bar, name, centre, size);
        brush.Paint(strip.Add<Image>(i =>
        {
            i.CornerRadius = PlateRadius;
            i.TakesPointer = false;
        }), ThemeRole.Text, 0.94f);
        label = Label(
            brush, strip, "Label", new Vector2(textX, 0f), new Vector2(textWidth, size.Y), text, CaptionSize,
            FontWeight.Bold, ThemeRole.Background);
        return strip;
    }

    /// <summary>
    /// An open tool's strip over the bar, the tool's back control: what to do, under it what the use costs
    /// against the balance (<paramref name="cost"/>, written by the bar's <see cref="ToolBarUI"/>), and
    /// Back. It takes the presses that land on it, so the bar's buttons under it are out of reach while
    /// the tool is open.
    /// </summary>
    private static SceneObject ToolStrip(
        ThemeBrush brush, SceneObject parent, string name, string hint, string compactHint, float hintLeft, Action back,
        out TextLabel cost)
    {
        var strip = InLandscape(Box(parent, name, ToolBarCentre, ToolBarSize), LandscapeBottomShift);
        brush.Paint(strip.Add<Image>(i => i.CornerRadius = PlateRadius), ThemeRole.Board);
        var hintRight = BackButtonCentre.X - (BackButtonWidth * 0.5f) - Gap;
        var line = new Vector2(hintRight - hintLeft, 5f * Grid);
        var x = (hintLeft + hintRight) * 0.5f;
        Label(
            brush, strip, "Hint", new Vector2(x, 2.5f * Grid), line, hint, CaptionSize, FontWeight.Bold,
            ThemeRole.Text).CompactText = compactHint;
        cost = Label(
            brush, strip, "Cost", new Vector2(x, -2.75f * Grid), line, "", CaptionSize, FontWeight.Regular,
            ThemeRole.Text);
        TextButton(
            brush, strip, "BackButton", new Vector2(BackButtonCentre.X, 0f), BackButtonSize, "Back", BodySize,
            ThemeRole.Accent, ThemeRole.AccentText, (_, b) => b.Clicked.Add(back));
        return strip;
    }

    /// <summary>The strike: the hammer swings down onto the block and back.</summary>
    private static Pose StrikePose(float f) =>
        Pose.Identity with { Rotation = 40f * MathF.Sin(MathF.PI * f), Scale = 1f + (0.1f * MathF.Sin(MathF.PI * f)) };

    /// <summary>The frame around a block chosen for the swap: four dark bands with a light line inside them.</summary>
    private static readonly ObjectTemplate FrameTemplate = new("Frame", o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BoardTemplates.CellSize + (2f * FrameSpacing)));
        Edges(o, "Outer", 0f, FrameWidth, FrameOuter);
        Edges(o, "Inner", 3f, 4f, FrameInner);
    });

    private static void Edges(SceneObject frame, string name, float inset, float width, Color color)
    {
        // top, bottom, left, right: anchored to the frame's sides
        ReadOnlySpan<(Vector2 Min, Vector2 Max, Vector2 OffMin, Vector2 OffMax)> sides =
        [
            (new(0f, 1f), new(1f, 1f), new(inset, -inset - width), new(-inset, -inset)),
            (new(0f, 0f), new(1f, 0f), new(inset, inset), new(-inset, inset + width)),
            (new(0f, 0f), new(0f, 1f), new(inset, inset), new(inset + width, -inset)),
            (new(1f, 0f), new(1f, 1f), new(-inset - width, inset), new(-inset, -inset)),
        ];
        foreach (var s in sides)
        {
            var side = s;
            frame.AddChild(name, e =>
            {
                e.Rect.LowerAnchor = side.Min;
                e.Rect.UpperAnchor = side.Max;
                e.Rect.LowerEdge = side.OffMin;
                e.Rect.UpperEdge = side.OffMax;
                e.Add<Image>(i =>
                {
                    i.Color = color;
                    i.TakesPointer = false;
                });
            });
        }
    }
}
