using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.UI.Block;

namespace Quorvel.Game.Tests.Harness;

using BlockManager = global::Quorvel.Block.BlockManager;

/// <summary>
/// The board with block views and both tools beside it, as the game places them: on an object of the
/// canvas of their own, outside the bar a menu hides, shown and hidden through the tool switch. The
/// hammer strikes for <see cref="StrikeLength"/> seconds; the swap frames come from a small template.
/// Optionally a wallet saved under "wallet" with prices for both tools, and with them the free hammer
/// of a stuck board (saved under "tools") and the detector that says the board is stuck.
/// </summary>
internal sealed class ToolScene
{
    public const float StrikeLength = 0.1f;

    public ToolScene(string[] board, int? balance = null, int hammerPrice = 100, int swapPrice = 100)
    {
        Board = new BoardScene();
        BlockAnimations.Attach(Board.Content);
        Board.SetBoard(board);

        if (balance is { } b)
        {
            Wallet = Runtime.Entity(WalletId, o => o.Add<Diamond>()).Find<Diamond>()!;
            Payment = Runtime.CreateObject("Prices", null, o =>
            {
                var hammer = o.AddChild("HammerPrice").Add<DiamondWithdrawer>(w => w.withdrawAmount = hammerPrice);
                var swap = o.AddChild("SwapPrice").Add<DiamondWithdrawer>(w => w.withdrawAmount = swapPrice);
                o.Add<SaveableEntity>(e => e.uniqueIdentifier = RescueId);
                var rescue = o.Add<HammerRescue>();
                var detector = o.Add<Quorvel.Control.StuckBoardDetector>();
                o.Add<ToolPayment>(p =>
                {
                    p.hammerWithdrawer = hammer;
                    p.swapWithdrawer = swap;
                    p.rescue = rescue;
                    p.detector = detector;
                });
            }).Find<ToolPayment>()!;
            Payment.onRefused.Subscribe(Refused.Add);
            Board.Frames(1);
            Wallet.RestoreState(b);
        }

        var tools = Board.Canvas.AddChild("Tools", o => o.Rect.Stretch());
        HammerBack = tools.AddChild("HammerBack");
        Hammer = tools.AddChild("Hammer", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 800f), new Vector2(120f, 120f));
            o.Add<Image>(i => i.TakesPointer = false);
            o.Add<AnimationController>(a => a
                .AddState(new AnimationStateDefinition("rest", 0f))
                .AddState(new AnimationStateDefinition("strike", StrikeLength))
                .AddTrigger(HammerUI.breakTrigger, "strike"));
            o.Add<HammerUI>(t =>
            {
                t.backButton = HammerBack;
                t.payment = Payment;
                t.onAfterBreak.Add(() => Journal.Add($"after break, {BlockState.state}, writes {Board.Store.Writes}"));
            });
            o.Show(false);
        }).Find<HammerUI>()!;
        SwapBack = tools.AddChild("SwapBack");
        Swap = tools.AddChild("Swap", o =>
        {
            o.Rect.Stretch();
            o.Add<SwapUI>(t =>
            {
                t.backButton = SwapBack;
                t.payment = Payment;
                t.marqueTemplate = MarqueTemplate;
                t.onAfterSwap.Add(() => Journal.Add($"after swap, frames {Frames}, writes {Board.Store.Writes}"));
            });
            o.Show(false);
        }).Find<SwapUI>()!;
        Tools = tools.Add<ToolOpener>(t =>
        {
            t.hammer = Hammer;
            t.swap = Swap;
            t.payment = Payment;
        });
        Board.Frames(1);
    }

    public const string WalletId = "wallet";
    public const string RescueId = "tools";

    public static readonly ObjectTemplate MarqueTemplate = new("Marque", o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        o.Add<Image>(i => i.TakesPointer = false);
    });

    public BoardScene Board { get; }
    public EngineRuntime Runtime => Board.Runtime;
    public BlockManager Manager => Board.Manager;
    public Diamond? Wallet { get; }
    public ToolPayment? Payment { get; }
    public List<ToolKind> Refused { get; } = [];
    public HammerUI Hammer { get; }
    public SwapUI Swap { get; }
    public ToolOpener Tools { get; }
    public SceneObject HammerBack { get; }
    public SceneObject SwapBack { get; }
    public List<string> Journal { get; } = [];

    /// <summary>The frames the swap shows now (not removed, not waiting for removal).</summary>
    public int Frames => Swap.Object.Children.Count(c => !c.IsDestroyed && !c.IsDestroyPending);

    public BlockBehavior At(int x, int y) => Board.At(x, y);

    public void Run(int frames = 1) => Board.Frames(frames);

    /// <summary>Runs frames until the condition holds; fails past the cap.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames < maxFrames, $"not reached after {maxFrames} frames; the board is {BlockState.state}");
            Run();
            frames++;
        }
        return frames;
    }

    /// <summary>The board as saved in the file, as rows of names.</summary>
    public string[] SavedBoard()
    {
        var file = Board.Store.Peek(Board.Store.GetPath(SaveScene.SaveName));
        var entity = SaveScene.EntityOf(file, BoardTemplates.BoardEntityId);
        var table = Assert.IsType<OrderedDictionary<(int x, int y), string>>(entity[SaveScene.Key<BlockManager>()]);
        // The size comes from the highest coordinates: keys (0, 0) to (4, 7) give 8 rows of 5
        // names, row 0 first. Every cell in that rectangle must be present, as a gap makes the
        // lookup throw.
        var rows = table.Keys.Max(k => k.y) + 1;
        var columns = table.Keys.Max(k => k.x) + 1;
        return Enumerable.Range(0, rows).Select(y => string.Join(' ', Enumerable.Range(0, columns).Select(x => table[(x, y)]))).ToArray();
    }

    /// <summary>Whether the file says this game's free hammer was taken; null without the entry.</summary>
    public bool? SavedRescueUsed()
    {
        var file = Board.Store.Peek(Board.Store.GetPath(SaveScene.SaveName));
        return file is not null && file.TryGetValue(RescueId, out var e) && e is OrderedDictionary<string, object?> t
            && t.TryGetValue(SaveScene.Key<HammerRescue>(), out var v) && v is bool b ? b : null;
    }

    public HammerRescue? Rescue => Payment?.rescue;

    /// <summary>
    /// Gives null alike for a missing file, a missing wallet entry or a value that is not an
    /// integer, where SavedBoard would fail the test instead.
    /// </summary>
    public int? SavedBalance()
    {
        var file = Board.Store.Peek(Board.Store.GetPath(SaveScene.SaveName));
        return file is not null && file.TryGetValue(WalletId, out var e) && e is OrderedDictionary<string, object?> t
            && t.TryGetValue(SaveScene.Key<Diamond>(), out var v) && v is int i ? i : null;
    }
}
