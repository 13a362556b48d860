/*
 * Plays the booted game from a seeded save and checks what an undo restores, what it costs and
 * when it is refused. Start writes the save, boots and presses play; Merge then joins the first
 * two cells and waits for the board to settle. The undo is pressed by key or button, and its
 * effect is read from the screen, the components and the saved file. A refusal shows up as a
 * toast, or as a text on the tool bar when the balance falls short.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Currency;
using Quorvel.Engine;
using Quorvel.UI;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.UI.Block;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// The undo in the booted game, pressed as a player would (the tool bar's button or U): the board,
/// the score, the high score and the best block put back as they were before the last merge, the
/// price taken once, and every moment at which there is no merge to take back or one is under way.
/// </summary>
public sealed class UndoTests : BootedGameScene
{
    private const int StartBalance = 200;

    // the top row's first two cells: "1" and "1" (2 each) make a "2", whose number the score gains
    private static readonly (int x, int y)[] Pair = [(0, 0), (1, 0)];
    /// <summary>
    /// 2 + 2 = 4, which serves both as the score gained and as the best block's number.
    /// </summary>
    private const int Merged = 4;

    /// <summary>
    /// The save must be seeded before Boot, since the game takes its board, scores and balance from
    /// it as it starts.
    /// </summary>
    private void Start(int balance = StartBalance, int score = 0, int highscore = 0, int bestBlock = 0)
    {
        SeedSave(
            (GameScenes.BoardId, Board(ChainBoard())),
            (GameScenes.ScoreId, Table((Key<ScoreUI>(), score))),
            (GameScenes.HighscoreId, Highscore(highscore, bestBlock)),
            (PersistentObjects.WalletId, Table((Key<Diamond>(), balance))));
        Boot();
        PressPlay();
        runtime.Run(2);
    }

    private int Balance => runtime.FindFirst<Diamond>()!.GetNumber();

    private UndoUI Undo => runtime.FindFirst<UndoUI>()!;

    /// <summary>
    /// Null when there is no toast in the scene, as well as when the toast has no text to show.
    /// </summary>
    private string? ToastShown => runtime.FindFirst<Toast>()?.ShownText;

    /// <summary>
    /// One more frame runs after the board is idle, so that tests look at the settled result of the
    /// merge.
    /// </summary>
    private void Merge()
    {
        Drag(Pair);
        RunUntilIdle();
        runtime.Run();
    }

    /// <summary>What the player does after a merge, before asking for the undo; what the undo then says.</summary>
    public static TheoryData<string, string, string?> Moments => new()
    {
        { "right after the merge", "nothing", null },
        { "a second undo: one step only", "undo", UndoUI.NothingText },
        { "a tool used since: the board is no longer the merge's", "hammer", UndoUI.NothingText },
        { "the hammer open: its strip is over the bar", "open hammer", UndoUI.ToolOpenText },
        { "an exchange made since: the board is no longer the merge's", "swap", UndoUI.NothingText },
        { "the swap open with one block chosen", "open swap", UndoUI.ToolOpenText },
        { "the next merge under way", "merging", UndoUI.MergeRunningText },
        { "no merge yet in this game", "no merge", UndoUI.NothingText },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Undo_puts_back_the_last_merge_only_while_it_is_the_last_thing_done(string why, string before, string? refusal)
    {
        Start();
        // The board before any move, which a successful undo must restore exactly, on screen and
        // in the file.
        var untouched = BoardOnScreen();
        if (before != "no merge")
        {
            Merge();
            Assert.Equal(Merged, Score);
        }
        var price = ToolSettings.Default.UndoPrice;
        var hammerPrice = ToolSettings.Default.HammerPrice;
        // Lowered by whatever the steps before the undo cost. Opening a tool or choosing one block
        // is free, so those cases leave it at the starting balance.
        var expectedBalance = StartBalance;
        switch (before)
        {
            case "undo":
                // This first undo succeeds and is paid for. The one pressed below is then the
                // second, which must be refused without another charge.
                Keys(InputKey.U);
                expectedBalance -= price;
                break;
            case "hammer":
                Tap(Find("HammerButton"));
                Tap(Cell(4, 7));
                RunUntilIdle();
                runtime.Run();
                expectedBalance -= hammerPrice;
                break;
            case "open hammer":
                Tap(Find("HammerButton"));
                break;
            case "swap":
                Tap(Find("SwapButton"));
                Tap(Cell(0, 7));
                Tap(Cell(4, 7));
                RunUntilIdle();
                runtime.Run(60);
                expectedBalance -= ToolSettings.Default.SwapPrice;
                break;
            case "open swap":
                Tap(Find("SwapButton"));
                Tap(Cell(0, 7));
                break;
            case "merging":
                // the merged "2" and the "2" beside it
                Drag((1, 0), (2, 0));
                // Makes sure the merge is still running when the undo is pressed; a merge already
                // finished would make this an ordinary undo.
                Assert.NotEqual(BlockState.State.Idle, BlockState.state);
                break;
        }
        // Taken after the preparatory steps, because a refused undo must leave the board as those
        // steps left it, not as it was at the start.
        var boardBefore = BoardOnScreen();
        var scoreBefore = Score;

        Keys(InputKey.U);

        if (refusal is null)
        {
            Assert.Equal(untouched, BoardOnScreen());
            Assert.Equal(0, Score);
            // The one case without a refusal: the starting balance less a single undo price.
            Assert.Equal(expectedBalance - price, Balance);
            Assert.Equal(untouched, SavedBoard());
            Assert.Equal(0, SavedScore());
            return;
        }
        Assert.True(refusal == ToastShown, why);
        Assert.Equal(boardBefore, BoardOnScreen());
        Assert.Equal(scoreBefore, Score);
        Assert.Equal(expectedBalance, Balance);
    }

    /// <summary>The high score before the merge, and what the undo leaves of it.</summary>
    public static TheoryData<string, int, int> Highscores => new()
    {
        { "the merge raised it: lowered back to its earlier value", 0, 0 },
        { "the merge did not reach it: left alone", 40, 40 },
    };

    /// <summary>
    /// From 0 the merge raises the high score to 4 and the undo returns it to 0. From 40 it stays
    /// at 40 throughout. The best block goes from 0 to 4 and back in both cases, so the two values
    /// are restored independently.
    /// </summary>
    [Theory]
    [MemberData(nameof(Highscores))]
    public void The_high_score_goes_back_only_when_the_merge_raised_it(string why, int highscore, int afterUndo)
    {
        Start(highscore: highscore);
        Merge();
        Assert.Equal(Math.Max(highscore, Merged), HighscoreComponent.highscore);
        Assert.Equal(Merged, HighscoreComponent.bestBlockScore);

        Keys(InputKey.U);

        Assert.True(afterUndo == HighscoreComponent.highscore, why);
        Assert.Equal(afterUndo, SavedHighscore().highscore);
        Assert.Equal(0, HighscoreComponent.bestBlockScore);
    }

    [Fact]
    public void The_button_takes_the_merge_back_and_the_price_once()
    {
        Start();
        var untouched = BoardOnScreen();
        Merge();

        // The first tap takes the merge back. The second finds no step left, so it shows the toast
        // and charges nothing.
        Tap(Find(ToolBar.UndoButtonName));
        Tap(Find(ToolBar.UndoButtonName));

        Assert.Equal(untouched, BoardOnScreen());
        Assert.Equal(StartBalance - ToolSettings.Default.UndoPrice, Balance);
        Assert.Equal(StartBalance - ToolSettings.Default.UndoPrice, SavedBalance());
        Assert.Equal(UndoUI.NothingText, ToastShown);
        // the board taken back plays on: the same merge again
        Merge();
        Assert.Equal(Merged, Score);
    }

    [Fact]
    public void Without_the_price_nothing_is_taken_back_and_the_bar_says_why()
    {
        // One short of the price, so the single unit deposited later is exactly enough. The second
        // press then succeeds, which shows that a refusal for lack of money does not use up the
        // step.
        Start(balance: ToolSettings.Default.UndoPrice - 1);
        Merge();
        var merged = BoardOnScreen();

        Keys(InputKey.U);

        Assert.Equal(merged, BoardOnScreen());
        Assert.Equal(Merged, Score);
        Assert.Equal(ToolSettings.Default.UndoPrice - 1, Balance);
        Assert.Contains(ToolBarUI.UndoRefusal, TextsOf(Find("RefusalStrip")));
        // still there once the balance can pay
        runtime.FindFirst<Diamond>()!.Deposit(1);
        Keys(InputKey.U);
        Assert.Equal(0, Score);
    }

    [Fact]
    public void A_new_game_takes_the_step_away()
    {
        Start();
        Merge();
        // The restart comes straight after a merge that could have been undone, so the missing
        // step is the restart's doing.
        runtime.FindFirst<Quorvel.Saving.Session.SessionSystem>()!.RestartSession();
        Assert.False(Undo.HasStep);
        Assert.Equal(UndoUI.NothingText, Undo.Refusal());
    }

    /// <summary>
    /// Reads the balance from the saved file rather than from the running wallet. It is null when
    /// the file has no wallet table or the value is not an int; a table without the diamond key
    /// throws instead.
    /// </summary>
    private int? SavedBalance() =>
        SavedFile().TryGetValue(PersistentObjects.WalletId, out var e) && e is OrderedDictionary<string, object?> t
        && t[Key<Diamond>()] is int i ? i : null;
}
