/*
 * Plays the tool bar of a booted game by pointer, from a seeded board and wallet to the balance on
 * screen and in the save file. Most tests go through Start, which seeds, boots, presses Play and
 * lets two frames pass; those that need more save entries or another window size spell out the
 * same steps. Two boards set the scene: StuckBoard, where no chain is legal, and the harness's
 * ChainBoard, where one is. Balance, Shown and SavedBalance read the same number from the
 * component, the screen and the file. Time passes just by running frames, reckoned at 60 to the
 * second.
 */
using Quorvel.Advertisement;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Advertisement;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;
using ThemeKind = global::Quorvel.Theme.Theme;

/// <summary>
/// The tool bar of the booted game, pressed as a player would: the balance and the prices, the hammer
/// and the swap opened, used and closed again, the refusal that offers the video, the rewarded video
/// watched or closed early, and the interstitial between games.
/// </summary>
public sealed class ToolBarTests : BootedGameScene
{
    /// <summary>
    /// No two equal blocks touch, diagonals included, so no chain is legal. Breaking a block in the
    /// middle of column 0 drops the ones above it by a row, and two equal blocks meet there.
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> StuckBoard()
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < BoardTemplates.Rows; y++)
        {
            for (var x = 0; x < BoardTemplates.Columns; x++)
            {
                // Even rows alternate 1 and 2, odd rows 3 and 4. A neighbour in the same row
                // differs by column, and one in the next row, straight or diagonal, comes from the
                // other pair, so equal blocks are at least two cells apart.
                board[(x, y)] = (y % 2 == 0 ? (x % 2 == 0 ? "1" : "2") : (x % 2 == 0 ? "3" : "4"));
            }
        }
        return board;
    }

    /// <summary>
    /// One save entry ready for SeedSave, so that tests can put it beside the entries for the
    /// board, the tools or the videos.
    /// </summary>
    private static (string, OrderedDictionary<string, object?>) Wallet(int balance) => (PersistentObjects.WalletId, Table((Key<Diamond>(), balance)));

    /// <summary>
    /// The order matters: the save must be on disk before Boot reads it, and the board appears once
    /// Play is pressed. The two frames at the end let the bar show its state before a test looks.
    /// </summary>
    private void Start(OrderedDictionary<(int x, int y), string> board, int balance)
    {
        SeedSave((GameScenes.BoardId, Board(board)), Wallet(balance));
        Boot();
        PressPlay();
        runtime.Run(2);
    }

    /// <summary>
    /// The number the wallet component holds now. After a reward it is ahead of the text on screen,
    /// which still counts up; Shown("Balance") reads that text.
    /// </summary>
    private int Balance => runtime.FindFirst<Diamond>()!.GetNumber();

    /// <summary>
    /// Reads the file anew on each call. A save without a wallet, or with a value that is not an
    /// int, gives null, so a comparison with a number fails with a readable message.
    /// </summary>
    private int? SavedBalance => folder.Store().Read(folder.SaveFile).TryGetValue(PersistentObjects.WalletId, out var e) && e is OrderedDictionary<string, object?> t
        && t[Key<Diamond>()] is int i ? i : null;

    /// <summary>
    /// An object that is absent and one that is hidden both give an empty list, so Assert.Empty on
    /// it means that the player sees no such text.
    /// </summary>
    private List<string> Shown(string name) => FindOrNull(name) is { IsShown: true } o ? TextsOf(o) : [];

    private bool HammerOpen => Find("Hammer").IsShownSelf;

    [Fact]
    public void On_a_stuck_board_the_strip_points_to_the_tools_the_hammer_opens_and_goes_back_for_nothing_then_breaks_a_block_and_a_chain_plays()
    {
        // 250 covers the hammer at 100 as well as the swap at 150, so the bar shows prices and
        // nothing is free.
        Start(StuckBoard(), balance: 250);

        Assert.Equal(["250"], Shown("Balance"));
        Assert.Equal(["100"], Shown("HammerButton"));
        Assert.Equal(["150"], Shown("SwapButton"));
        Assert.Equal([ToolBar.NoChainText], Shown("NoChainStrip"));

        // opened and closed again: nothing paid, the strip back
        Tap(Find("HammerButton"));
        Assert.True(HammerOpen);
        Assert.Equal(BlockState.State.Hammer, BlockState.state);
        Assert.Contains(ToolBar.HammerHint, Shown("HammerStrip"));
        Assert.True(IsDrawn(Find("Hammer")));
        Assert.Empty(Shown("NoChainStrip"));
        Tap(Find("HammerStrip").FindChild("BackButton")!);
        runtime.Run();
        Assert.False(HammerOpen);
        Assert.False(Find("HammerStrip").IsShownSelf); // its strip goes with it
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(250, Balance);
        Assert.Equal([ToolBar.NoChainText], Shown("NoChainStrip"));

        // a break: paid as it begins, the column drops, the hammer closes, the file has both
        Tap(Find("HammerButton"));
        // Taken before the break, while the hammer is at rest, to be compared once the hammer has
        // been used and opened again.
        var hammerRest = CentreOnScreen(Find("Hammer"));
        Tap(Cell(0, 3));
        Assert.False(Find("HammerStrip").IsShownSelf); // no Back during a break
        RunUntilIdle();
        runtime.Run(2);
        Assert.False(HammerOpen);
        Assert.False(Find("HammerStrip").IsShownSelf);
        // 250 less the hammer's 100. The opening that was closed with Back took nothing.
        Assert.Equal(150, Balance);
        Assert.Equal(["150"], Shown("Balance"));
        Assert.Equal(150, SavedBalance);
        var board = BoardOnScreen();
        // Column 0 read 1, 3, 1, 3, 1, 3, 1, 3 from the top. With the 3 at y = 3 gone, the three
        // blocks above move down one row, so y = 1 to 7 now hold 1, 3, 1, 1, 3, 1, 3 and two 1s
        // meet at y = 3 and 4. Row 0 is left out because no block of the old column lands there.
        Assert.Equal(["1", "3", "1", "1", "3", "1", "3"], Enumerable.Range(1, 7).Select(y => board[(0, y)]));
        Assert.Empty(Shown("NoChainStrip"));
        // The hammer was opened twice by now, but the opening that was given up does not count as
        // a use.
        Assert.Equal(1, runtime.FindFirst<ToolOpener>()!.ToolsUsed);

        // shown again, the hammer waits at rest, not on the block it broke
        Tap(Find("HammerButton"));
        Assert.Equal(hammerRest, CentreOnScreen(Find("Hammer")));
        Tap(Find("HammerStrip").FindChild("BackButton")!);
        // The hammer has to be closed before the drag, or the press on the board would be meant
        // for the tool instead of starting a chain.
        runtime.Run();

        // the two 1s that met merge
        Drag([CentreOnScreen(Cell(0, 3)), CentreOnScreen(Cell(0, 4))]);
        RunUntilIdle();
        runtime.Run(30);
        // Two merged 1s score 4, while the two 3s in the swap test score 16.
        Assert.Equal(4, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_swap_frames_both_blocks_exchanges_them_pays_once_saves_and_closes_so_the_next_drag_merges()
    {
        // 200 pays for one swap at 150 and leaves 50, so a second payment could not go unnoticed
        // in the balance.
        Start(StuckBoard(), balance: 200);

        Tap(Find("SwapButton"));
        Assert.Equal(BlockState.State.Swap, BlockState.state);
        Assert.Contains(ToolBar.SwapHint, TextsOf(Find("Swap")));
        Tap(Cell(0, 0));
        // Frames that are already waiting to be destroyed are left out, so that one left from an
        // earlier choice is not counted with the live one.
        var frames = Find("Swap").Children.Where(c => c.Name == "Frame" && !c.IsDestroyPending).ToList();
        var frame = Assert.Single(frames);
        Assert.True(System.Numerics.Vector2.Distance(CentreOnScreen(Cell(0, 0)), CentreOnScreen(frame)) < 0.01f);
        // Centred on the block and wider than it, the frame stands out around its edges.
        Assert.True(runtime.Interface.ScreenRectOf(frame).Width > runtime.Interface.ScreenRectOf(Cell(0, 0)).Width);
        Assert.Equal(200, Balance); // a choice costs nothing

        // (0, 0) holds a 1 and (2, 1) a 3. The two cells do not touch, so the swap is also shown
        // to work at a distance.
        Tap(Cell(2, 1));
        runtime.Run(60);

        var board = BoardOnScreen();
        Assert.Equal(("3", "1"), (board[(0, 0)], board[(2, 1)]));
        // 200 less 150: the pair is paid for together, not block by block.
        Assert.Equal(50, Balance);
        Assert.Equal(50, SavedBalance);
        Assert.DoesNotContain(Find("Swap").Children, c => c.Name == "Frame" && !c.IsDestroyPending && !c.IsDestroyed);
        // closed by itself, like the hammer after a break
        Assert.False(Find("Swap").IsShownSelf);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        // 3 beside 3 in column 0 now: (0, 0) and (0, 1)
        Assert.Empty(Shown("NoChainStrip"));

        // the next drag is a chain, not a choice for another paid exchange
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(0, 1))]);
        RunUntilIdle();
        runtime.Run(30);
        // The balance is checked again after this merge, because a swap still open would have
        // taken the two blocks as another paid choice.
        Assert.Equal(16, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(50, Balance);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_balance_below_the_price_says_so_and_offers_the_video_whose_end_pays_the_doubled_amount()
    {
        // 120 lies between the two prices: enough for the hammer at 100, too little for the swap
        // at 150. The stuck strip is therefore due at first, and the refusal has to take its
        // place.
        Start(StuckBoard(), balance: 120);

        Tap(Find("SwapButton"));
        Assert.False(Find("Swap").IsShownSelf);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Contains(ToolBarUI.SwapRefusal, Shown("RefusalStrip"));
        Assert.Contains("Watch video", Shown("RefusalStrip"));
        Assert.Empty(Shown("NoChainStrip")); // one strip at a time

        Tap(Find("RefusalStrip").FindChild("WatchButton")!);
        Assert.True(runtime.Advertising.IsShowingFullScreen);
        // The length of the video plus half a second to spare, turned into frames at 60 a second.
        runtime.Run((int)((LocalAdvertising.RewardedSeconds + 0.5f) * 60f));

        Assert.False(runtime.Advertising.IsShowingFullScreen);
        // 120 plus a reward of 200.
        Assert.Equal(320, Balance);
        Assert.Equal(320, SavedBalance);
        Assert.True(runtime.Log.Contains("Closed rewarded from: " + AdvertLooks.Advertiser + " -> Completed True"));
        // the notice has had its time; the swap is paid for now
        runtime.Run(200);
        Assert.Empty(Shown("RefusalStrip"));
        Tap(Find("SwapButton"));
        // 320 now covers the price of 150, so the same press that was refused before opens the
        // tool.
        Assert.True(Find("Swap").IsShownSelf);
    }

    [Fact]
    public void A_stuck_board_with_no_diamonds_for_either_tool_gets_the_hammer_FREE_once_and_the_file_keeps_that_it_was_taken()
    {
        // 40 is below both prices. Together with the stuck board and a rescue not yet taken, this
        // is what makes the hammer free.
        Start(StuckBoard(), balance: 40);

        Assert.Equal([ToolBar.FreeText], Shown("HammerButton"));
        Tap(Find("HammerButton"));
        Tap(Cell(0, 3));
        RunUntilIdle();
        runtime.Run(2);

        Assert.Equal(40, Balance);
        // The break went through the payment as a free use, and the balance of 40 is untouched.
        Assert.Equal(1, runtime.FindFirst<ToolPayment>()!.FreeHammerUses);
        Assert.Empty(Shown("NoChainStrip"));
        Assert.Equal(true, EntityOf(folder.Store().Read(folder.SaveFile), GameScenes.ToolsId)[Key<HammerRescue>()]);
        // The board has a chain again and the rescue is spent, so the button returns to the price
        // of 100 although 40 cannot pay it.
        Assert.Equal(["100"], Shown("HammerButton")); // taken: the hammer shows its price again
    }

    [Fact]
    public void A_new_game_gives_the_rescue_back_and_the_file_says_so()
    {
        // The save says that the rescue was taken, so its return below must come from the new game
        // and not from a default.
        SeedSave((GameScenes.BoardId, Board(StuckBoard())), Wallet(40), (GameScenes.ToolsId, Table((Key<HammerRescue>(), true))));
        Boot();
        PressPlay();
        runtime.Run(2);
        Assert.False(runtime.FindFirst<HammerRescue>()!.IsAvailable);

        Tap(Find("PauseButton"));
        Tap(Find("RestartButton"));
        Tap(Find(RestartQuestion.YesButtonName));
        // Restart loads the game scene again, so the build index waited for is the one the test is
        // already in.
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();

        Assert.True(runtime.FindFirst<HammerRescue>()!.IsAvailable);
        // The entry must be present with the value false. Quitting right after the restart then
        // still leaves the new game its rescue.
        Assert.Equal(false, EntityOf(folder.Store().Read(folder.SaveFile), GameScenes.ToolsId)[Key<HammerRescue>()]);
        Assert.Equal(40, Balance); // the wallet carries over, as ever
    }

    /// <summary>
    /// Each row takes away one of the rescue's two conditions: in the first the board is not stuck,
    /// in the second the rescue is spent.
    /// </summary>
    public static TheoryData<string, bool, bool> NoRescue => new()
    {
        { "a board with a chain: a free hammer there was a game that could never end", false, false },
        { "this game's rescue taken before a quit and a reload", true, true },
    };

    [Theory]
    [MemberData(nameof(NoRescue))]
    public void Without_a_rescue_due_the_hammer_shows_its_price_and_a_press_on_it_is_refused_aloud(string why, bool stuck, bool taken)
    {
        // With 40 in the wallet neither tool can be paid for, which leaves the rescue as the one
        // thing that could open the hammer.
        SeedSave((GameScenes.BoardId, Board(stuck ? StuckBoard() : ChainBoard())), Wallet(40), (GameScenes.ToolsId, Table((Key<HammerRescue>(), taken))));
        Boot();
        PressPlay();
        runtime.Run(2);

        Assert.True(Shown("HammerButton").SequenceEqual(["100"]), why);
        Tap(Find("HammerButton"));
        Assert.False(HammerOpen);
        Assert.Contains(ToolBarUI.HammerRefusal, Shown("RefusalStrip"));
        Assert.Equal(40, Balance);
    }

    public static TheoryData<ThemeKind> Themes()
    {
        var data = new TheoryData<ThemeKind>();
        // Taken from the enum itself, so a theme added there is tested without a change here.
        foreach (var t in Enum.GetValues<ThemeKind>())
        {
            data.Add(t);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void FREE_on_the_hammer_reads_at_4_5_to_1_or_better_in_every_theme(ThemeKind theme)
    {
        // An empty wallet on a stuck board brings up the free hammer, whose word is the text
        // measured below.
        Start(StuckBoard(), balance: 0);
        ThemeState.SetTheme(theme);
        // The theme is changed after the start, so frames must pass before the display list holds
        // the new colours.
        runtime.Run(2);

        var free = Find("HammerButton").FindChild("Free")!;
        Assert.True(free.IsShown);
        var commands = runtime.DisplayList.Commands.ToArray();
        var text = Array.Find(commands, c => c.Kind == DrawKind.Text && c.Text == ToolBar.FreeText);
        // When nothing matches, Array.Find returns a default command, and its empty Source makes
        // the failure show here instead of in the sums below.
        Assert.NotNull(text.Source);
        // the colour drawn right under the text: the last rectangle before it that covers its centre
        var at = Array.IndexOf(commands, text);
        var centre = new System.Numerics.Vector2(text.X + (text.Width * 0.5f), text.Y + (text.Height * 0.5f));
        // Commands are drawn in list order, so the search goes backwards from the text and its
        // first hit is the topmost rectangle underneath. It gives -1 if none covers the centre,
        // which the next check catches.
        var under = Array.FindLastIndex(commands, at, c => c.Kind == DrawKind.Rectangle && centre.X >= c.X && centre.X <= c.X + c.Width && centre.Y >= c.Y && centre.Y <= c.Y + c.Height);
        Assert.True(under >= 0);
        // Both colours are made opaque first, so the ratio compares the pure colours and leaves
        // blending out.
        var contrast = ColorMetrics.ContrastRatio(commands[under].Color.WithAlpha(1f), text.Color.WithAlpha(1f));
        Assert.True(contrast >= 4.5, $"{theme}: FREE at {contrast:F2}:1 on its plate");
    }

    /// <summary>
    /// The rows follow an order of preference: tools the balance can pay for, then the free hammer,
    /// then the video. The last row leaves the videos out of its save, so one may still be watched.
    /// </summary>
    public static TheoryData<string, int, bool, string> StuckWords => new()
    {
        { "both prices covered: both tools", 250, false, ToolBarUI.StuckBothTools },
        { "the hammer's price only: the swap is not named", 120, false, ToolBarUI.StuckHammer },
        { "nothing covered, the rescue due: the free hammer", 40, false, ToolBarUI.StuckFreeHammer },
        { "nothing covered, the rescue taken, a video left: the video is the way out named", 40, true, ToolBarUI.StuckVideo },
    };

    [Theory]
    [MemberData(nameof(StuckWords))]
    public void The_stuck_strip_names_only_the_tools_the_player_can_use(string why, int balance, bool rescueTaken, string words)
    {
        SeedSave((GameScenes.BoardId, Board(StuckBoard())), Wallet(balance), (GameScenes.ToolsId, Table((Key<HammerRescue>(), rescueTaken))));
        Boot();
        PressPlay();
        runtime.Run(2);

        Assert.True(Shown("NoChainStrip").SequenceEqual([words]), $"{why}: {string.Join(" | ", Shown("NoChainStrip"))}");
    }

    [Theory]
    [InlineData(540f, 960f)]
    [InlineData(1280f, 720f)]
    public void The_stuck_strip_leaves_the_bottom_row_whole_and_the_bars_labels_clear(float width, float height)
    {
        // 250 covers both tools. Start is not used because the window size has to be handed to
        // Boot.
        SeedSave((GameScenes.BoardId, Board(StuckBoard())), Wallet(250));
        Boot(window: new System.Numerics.Vector2(width, height));
        PressPlay();
        runtime.Run(2);

        var strip = runtime.Interface.ScreenRectOf(Find("NoChainStrip"));
        Assert.True(Find("NoChainStrip").IsShown);
        for (var x = 0; x < BoardTemplates.Columns; x++)
        {
            // Rows count downwards from the top, so Rows - 1 is the bottom row, the one nearest
            // the strip.
            var block = runtime.Interface.ScreenRectOf(Cell(x, BoardTemplates.Rows - 1));
            Assert.False(Overlap(strip, block), $"the strip {strip} covers the bottom row's block {x} at {block}");
        }
        // the bar's numbers and captions: their line of text, centred in their rectangles
        foreach (var name in new[] { "Balance", "HammerButton", "SwapButton", "FreeDiamondsButton" })
        {
            foreach (var label in Descendants(Find(name)).Where(o => o.IsShown && o.Find<TextLabel>() is not null))
            {
                var r = runtime.Interface.ScreenRectOf(label);
                // The font size is in the interface's own units and is scaled to the screen, where
                // the rectangles are measured.
                var line = label.Find<TextLabel>()!.FontSize * runtime.Interface.Scale;
                // A label's rectangle can be taller than its text. The check takes a band one line
                // high around the centre: for a line of 20, from 10 above the centre to 10 below,
                // so the strip may lie over the empty rest.
                var glyphs = new RectF(r.X, r.Center.Y - (line * 0.5f), r.Width, line);
                Assert.False(Overlap(strip, glyphs), $"the strip covers {name}/{label.Name}");
            }
        }
    }

    /// <summary>
    /// Both axes must overlap by more than half a pixel, which leaves room for rounding. If a ends
    /// at 100, a b starting at 99.6 counts as clear and one starting at 99 as overlapping.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>
    /// The third row differs from the first in the balance alone: 40 cannot pay 100, so on the
    /// stuck board the line speaks of the free use.
    /// </summary>
    public static TheoryData<string, int, string, string> CostLines => new()
    {
        { "the hammer at its price", 250, "HammerButton", "Costs 100 \u00b7 you have 250" },
        { "the swap at its price", 250, "SwapButton", "Costs 150 \u00b7 you have 250" },
        { "the hammer as the stuck board's rescue", 40, "HammerButton", "Free this once \u00b7 you have 40" },
    };

    [Theory]
    [MemberData(nameof(CostLines))]
    public void An_open_tool_shows_what_it_costs_and_the_balance(string why, int balance, string button, string line)
    {
        Start(StuckBoard(), balance);
        Tap(Find(button));
        runtime.Run();

        // The two strips sit in different places: the hammer's is found by its own name, the
        // swap's is a child of the swap object.
        var strip = button == "HammerButton" ? Find(ToolBar.HammerStripName) : Find(ToolBar.SwapName).FindChild(ToolBar.SwapStripName)!;
        Assert.True(strip.IsShown, why);
        Assert.True(TextsOf(strip).Contains(line), $"{why}: {string.Join(" | ", TextsOf(strip))}");
        // Being shown and being drawn are checked apart, since an object can be switched on and
        // still put nothing on the screen.
        Assert.True(IsDrawn(strip.FindChild("Cost")!), why);
    }

    [Fact]
    public void The_rewarded_video_closed_early_pays_nothing_and_keeps_the_board_out_of_reach_while_it_shows_watched_to_the_end_it_pays_twice_the_amount()
    {
        Start(ChainBoard(), balance: 100);

        Tap(Find("FreeDiamondsButton"));
        Assert.True(runtime.Advertising.IsShowingFullScreen);
        // a drag along a legal chain under the card's veil reaches neither the board nor a button
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(1, 0)), CentreOnScreen(Cell(2, 0))]);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        // The whole board is compared, so a merge or a drop anywhere would be noticed, not just in
        // the three dragged cells.
        Assert.Equal(ChainBoard(), BoardOnScreen());
        var card = Find(LocalAdvertising.CardName);
        Tap(card.FindChild("Panel")!.FindChild(LocalAdvertising.CloseName)!);
        runtime.Run();

        Assert.False(runtime.Advertising.IsShowingFullScreen);
        Assert.Equal(100, Balance);
        Assert.Equal(["100"], Shown("Balance"));
        Assert.True(runtime.Log.Contains("Closed rewarded from: " + AdvertLooks.Advertiser + " -> Completed False"));

        // The second press works in the same game because closing the first video early gave its
        // turn back.
        Tap(Find("FreeDiamondsButton"));
        // the video, then the balance's count-up to the reward
        runtime.Run((int)((LocalAdvertising.RewardedSeconds + 0.5f + ToolBar.BalanceCountUpTime) * 60f));
        // 100 plus 200. The extra time in the run above is for the text, which climbs to the new
        // balance after the video.
        Assert.Equal(300, Balance);
        Assert.Equal(["300"], Shown("Balance"));
        Assert.Equal(300, SavedBalance);
    }

    [Theory]
    [InlineData("RestartButton", GameScenes.GameBuildIndex)]
    [InlineData("HomeButton", GameScenes.MenuBuildIndex)]
    public void Leaving_a_game_shows_the_interstitial_once_the_interval_is_over_and_goes_on_when_it_is_closed(string button, int buildIndex)
    {
        Start(ChainBoard(), balance: 100);
        var policy = runtime.FindFirst<InterstitialPolicy>()!;
        // the run's first ten minutes show none
        Assert.False(policy.MayShow());
        // Worked out once and then returned by the replaced clock, so time stands still at the
        // first moment when an advert is allowed and the test need not wait.
        var now = policy.clock() + policy.minimumInterval;
        policy.clock = () => now;
        Assert.True(policy.MayShow());

        Tap(Find("PauseButton"));
        Tap(Find(button));
        if (button == "RestartButton")
        {
            // Restart asks first
            Tap(Find(RestartQuestion.YesButtonName));
        }
        runtime.Run(10);
        Assert.True(runtime.Advertising.IsShowingFullScreen);
        // The old scene must stay active while the advert shows; the change of scene waits for the
        // close.
        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);

        Tap(Find(LocalAdvertising.CardName).FindChild("Panel")!.FindChild(LocalAdvertising.CloseName)!);
        runtime.RunSceneChange(buildIndex);
        runtime.Run();
        Assert.Equal(buildIndex, runtime.ActiveScene.BuildIndex);
        // kept across the load: the next leave within ten minutes shows none
        Assert.Same(policy, runtime.FindFirst<InterstitialPolicy>());
        // The replaced clock still gives the same moment, so no time has passed since the advert
        // and the interval starts from nothing.
        Assert.False(policy.MayShow());
    }

    /// <summary>
    /// These two are constants so that the pattern in the videos test can match whole log lines
    /// against them.
    /// </summary>
    private const string Watched = "Closed rewarded from: " + AdvertLooks.Advertiser + " -> Completed True";
    private const string ClosedEarly = "Closed rewarded from: " + AdvertLooks.Advertiser + " -> Completed False";

    /// <summary>What the free-diamonds button says: its own words while a video may be watched, else its waiting face.</summary>
    private string FreeButtonFace()
    {
        // A shown waiting face must hold a single text, which is the reason the next video is not
        // to be had yet.
        var waiting = Find("FreeDiamondsButton").FindChild(ToolBar.WaitingName)!;
        return waiting.IsShown ? Assert.Single(TextsOf(waiting)) : ToolBar.FreeDiamondsText;
    }

    /// <summary>
    /// Carries out one word of a VideoTurns row and leaves the game scene ready for the next. A
    /// word without a case does nothing.
    /// </summary>
    private void Play(string step)
    {
        switch (step)
        {
            case "watch":
                Tap(Find("FreeDiamondsButton"));
                // When no video is due, the press opens nothing and these frames simply pass,
                // which is how the rows test a refused press.
                runtime.Run((int)((LocalAdvertising.RewardedSeconds + 0.5f + ToolBar.BalanceCountUpTime) * 60f));
                break;
            case "close":
                Tap(Find("FreeDiamondsButton"));
                runtime.Run(30);
                // Half a second into the video it is still open if one was given at all; the check
                // keeps the step usable when none was.
                if (runtime.Advertising.IsShowingFullScreen)
                {
                    Tap(Find(LocalAdvertising.CardName).FindChild("Panel")!.FindChild(LocalAdvertising.CloseName)!);
                }
                runtime.Run(2);
                break;
            case "home":
                Tap(Find("PauseButton"));
                Tap(Find("HomeButton"));
                // Goes out to the menu and in again, so the game has to be restored from its save
                // file.
                runtime.RunSceneChange(GameScenes.MenuBuildIndex);
                runtime.Run();
                PressPlay();
                runtime.Run(2);
                break;
            case "restart":
                Tap(Find("PauseButton"));
                Tap(Find("RestartButton"));
                Tap(Find(RestartQuestion.YesButtonName));
                runtime.RunSceneChange(GameScenes.GameBuildIndex);
                runtime.Run(2);
                break;
        }
    }

    /// <summary>
    /// The sums start from 100, and a video pays 200. A second one watched on the stuck board
    /// without leaving pays 400, but after "home" or "restart" it pays 200 again: compare 100 + 200
    /// + 400 with 100 + 200 + 200. The last number counts videos shown, including one closed early,
    /// so "close", "watch" gives 2.
    /// </summary>
    public static TheoryData<string, bool, string[], int, string, int> VideoTurns => new()
    {
        { "one video a game: a second press on a playable board shows none and the button says when the next comes", false, ["watch", "watch"], 100 + 200, RewardedVideoUI.WhenStuckText, 1 },
        { "a stuck board gives one more, paid doubled; then the next comes with a new game", true, ["watch", "watch", "watch"], 100 + 200 + 400, RewardedVideoUI.NextGameText, 2 },
        { "a video closed early pays nothing and gives its turn back", false, ["close", "watch"], 100 + 200, RewardedVideoUI.WhenStuckText, 2 },
        { "leaving the game and coming back (a reload from the save file) grants nothing new", false, ["watch", "home", "watch"], 100 + 200, RewardedVideoUI.WhenStuckText, 1 },
        { "a new game starts afresh", false, ["watch", "restart", "watch"], 100 + 200 + 200, RewardedVideoUI.WhenStuckText, 2 },
        { "the stuck board's turn is kept with the game", true, ["watch", "home", "watch", "watch"], 100 + 200 + 200, RewardedVideoUI.NextGameText, 2 },
    };

    [Theory]
    [MemberData(nameof(VideoTurns))]
    public void A_game_allows_one_rewarded_video_and_one_more_once_its_board_is_stuck(string why, bool stuck, string[] steps, int balance, string face, int videosShown)
    {
        Start(stuck ? StuckBoard() : ChainBoard(), balance: 100);
        // The button must offer a video at the outset, whether the board is stuck or not.
        Assert.Equal(ToolBar.FreeDiamondsText, FreeButtonFace());

        foreach (var step in steps)
        {
            Play(step);
        }

        Assert.True(balance == Balance, $"{why}: the balance is {Balance}");
        Assert.Equal(balance, SavedBalance);
        Assert.Equal([balance.ToString(System.Globalization.CultureInfo.InvariantCulture)], Shown("Balance"));
        Assert.Equal(face, FreeButtonFace());
        Assert.False(runtime.Advertising.IsShowingFullScreen);
        // The balance alone would not reveal a video that was shown without paying, so the closing
        // lines in the log are counted as well.
        Assert.True(videosShown == runtime.Log.Recent.Count(l => l is Watched or ClosedEarly), why);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_reward_counts_up_on_the_balance_with_its_gain_rising_above_it()
    {
        Start(ChainBoard(), balance: 100);
        Tap(Find("FreeDiamondsButton"));
        var frames = 0;
        // Waits for the video to end rather than running a fixed time, so the count-up is caught
        // near its start. The 600 frames are a limit that keeps a video without an end from
        // hanging the test.
        while (runtime.Advertising.IsShowingFullScreen && frames++ < 600)
        {
            runtime.Run();
        }
        runtime.Run(2);

        // The wallet has the full 300 already, while the text below is still on its way there.
        Assert.Equal(300, Balance);
        var popup = runtime.FindFirst<PointPopup>();
        Assert.NotNull(popup);
        Assert.Contains("+200", TextsOf(popup.Object));
        var seen = new List<int>();
        for (var i = 0; i < 60; i++)
        {
            // Read before the frame is run, so the first entry is the text as it stands now and
            // the list holds one reading per frame.
            seen.Add(int.Parse(Assert.Single(Shown("Balance")), System.Globalization.CultureInfo.InvariantCulture));
            runtime.Run();
        }
        Assert.True(seen[0] is > 100 and < 300, $"the count starts between the old balance and the new one: {seen[0]}");
        // Equal to its own sorted copy means that the number does not fall at any step; repeated
        // values are allowed.
        Assert.Equal(seen.Order(), seen);
        Assert.Equal(300, seen[^1]);
        // More than ten different values in 60 frames rule out a count that jumps to 300 in a few
        // large steps.
        Assert.True(seen.Distinct().Count() > 10, "the count climbs frame by frame");
    }

    [Fact]
    public void With_the_games_videos_watched_the_refusal_offers_none_and_the_saved_turns_are_read_back()
    {
        // a game whose video was watched in an earlier run, on a playable board: the next comes when stuck
        SeedSave((GameScenes.BoardId, Board(ChainBoard())), Wallet(120), (GameScenes.RewardedVideosId, Table((Key<RewardedVideoAllowance>(), 1))));
        Boot();
        PressPlay();
        runtime.Run(2);
        // The saved turn has been read back: the button waits although this run has not shown a
        // video.
        Assert.Equal(RewardedVideoUI.WhenStuckText, FreeButtonFace());

        Tap(Find("SwapButton"));
        // 120 is short of the swap's 150, so the refusal appears as it does on the stuck board,
        // but with the game's video used it has nothing to offer.
        Assert.Contains(ToolBarUI.SwapRefusal, Shown("RefusalStrip"));
        Assert.DoesNotContain("Watch video", Shown("RefusalStrip"));
        Tap(Find("FreeDiamondsButton"));
        // The press on the waiting button must open no video and leave the balance at 120.
        Assert.False(runtime.Advertising.IsShowingFullScreen);
        Assert.Equal(120, Balance);
    }
}
