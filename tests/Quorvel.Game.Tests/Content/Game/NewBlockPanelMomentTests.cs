/*
 * Boots the game on a seeded board, merges its top row to 32 and watches frame by frame for the
 * block progress panel. StartWith writes the save and the statistics record before it presses
 * Play, and MergeTopRow relies on the row laid there. After the drag the tests advance the game
 * themselves, through RunUntilIdle, RunUntilPanel or loops of their own, and then read the scene.
 * They work on the shared runtime and the static BlockState.state, so the steps of a test must
 * keep their order.
 */
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Game.Tests.Statistics;
using Quorvel.Statistics;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using ComboPopup = global::Quorvel.Combo.Combo;
using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// When the booted game opens the block progress panel, and how it closes: only for the best block ever
/// (the statistics' best block of every game), only once the refill has landed and the merge's "+N" and
/// combo have played, and closed by any press or key.
/// </summary>
public sealed class NewBlockPanelMomentTests : BootedGameScene
{
    // 2 + 2 + 4 + 8 + 16 = 32 in the top row: a five-block chain (a combo), block "5"
    private const int Made = 32;

    /// <summary>
    /// The earlier best goes into the statistics store alone, and the save holds just the board.
    /// With 64 the running game can therefore beat its own best with 32 and still lie under the
    /// best ever.
    /// </summary>
    private void StartWith(int bestEver)
    {
        var board = ChainBoard();
        string[] top = ["1", "1", "2", "3", "4"];
        for (var x = 0; x < top.Length; x++)
        {
            board[(x, 0)] = top[x];
        }
        SeedSave((GameScenes.BoardId, Board(board)));
        Boot(statistics: new MemoryStatisticsStore { Current = new StatisticsRecord { bestBlock = bestEver } });
        PressPlay();
    }

    private void MergeTopRow() => Drag([.. Enumerable.Range(0, 5).Select(x => CentreOnScreen(Cell(x, 0)))]);

    /// <summary>
    /// Searches the scene at each read, so a loop sees the panel come and go; null means that none
    /// is open.
    /// </summary>
    private NewBlockMenuUI? Panel => runtime.FindFirst<NewBlockMenuUI>();

    /// <summary>Frames until the panel is open, at most three seconds; true when it opened.</summary>
    private bool RunUntilPanel()
    {
        for (var i = 0; i < 180 && Panel is null; i++)
        {
            runtime.Run();
        }
        return Panel is not null;
    }

    /// <summary>
    /// Each row is measured against the 32 of the merge: 64 and 32 are not beaten, 16 and 0 are.
    /// </summary>
    public static TheoryData<string, int, bool> BestEver => new()
    {
        { "this game's best under the best block of an earlier game: the panel used to stop early games", 64, false },
        { "this game's best only equals the best block ever: nothing new", Made, false },
        { "a block past the best of every earlier game", 16, true },
        { "no game before: the first best block past the starters is the best ever", 0, true },
    };

    [Theory]
    [MemberData(nameof(BestEver))]
    public void The_panel_opens_for_the_best_block_ever_only(string why, int bestEver, bool opens)
    {
        StartWith(bestEver);
        MergeTopRow();
        RunUntilIdle();
        // Without this check the rows that expect no panel would also pass when the merge had
        // failed.
        Assert.True(runtime.FindFirst<HighscoreUI>()!.GetBestBlockScore() == Made, $"{why}: the merge did not make {Made}");

        // A row that expects no panel runs through all 180 frames, so a panel that comes late
        // still fails it.
        Assert.True(RunUntilPanel() == opens, why);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_panel_opens_after_the_refill_has_landed_and_the_merges_pop_ups_have_played()
    {
        StartWith(0);
        var manager = runtime.FindFirst<BlockManager>()!;
        MergeTopRow();
        var pointsSeen = false;
        var comboSeen = false;
        for (var i = 0; i < 240 && Panel is null; i++)
        {
            runtime.Run();
            // The second condition leaves out the frame that opens the panel: a pop-up first found
            // there does not count as seen before it.
            pointsSeen |= runtime.FindFirst<PointPopup>() is not null && Panel is null;
            comboSeen |= runtime.FindFirst<ComboPopup>() is not null && Panel is null;
        }

        Assert.NotNull(Panel);
        Assert.True(pointsSeen, "the \"+N\" was never drawn before the panel");
        Assert.True(comboSeen, "the combo was never drawn before the panel");
        // The loop stopped in the frame the panel came, so these checks describe the board at that
        // moment.
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Null(runtime.FindFirst<PointPopup>());
        Assert.Null(runtime.FindFirst<ComboPopup>());
        Assert.Equal(Made, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(0, manager.GetAttachedBlockCount());
    }

    [Fact]
    public void A_chain_being_drawn_holds_the_panel_back_until_it_is_let_go()
    {
        StartWith(0);
        MergeTopRow();
        RunUntilIdle();
        // the player starts the next chain before the pop-ups are gone, and keeps the finger down
        Pointer.Press(Cell(0, 7));
        for (var i = 0; i < 120; i++)
        {
            runtime.Run();
        }
        Assert.Null(Panel);
        // One attached block shows that the chain was still held after the 120 frames, so the
        // missing panel is not due to a lost press.
        Assert.Equal(1, runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount());

        Pointer.Release();
        Assert.True(RunUntilPanel(), "the panel never came after the chain was let go");
    }

    public static TheoryData<string, string> Closers => new()
    {
        { "the Continue button", "continue" },
        { "a press on the veil, far from the card", "veil" },
        { "a press on the card's title, which is no button", "title" },
        { "a key with no action of its own", "key:Other" },
        { "Escape closes the panel only: no pause menu behind it", "key:Escape" },
        { "M closes the panel and leaves the sound as it is", "key:M" },
        { "R closes the panel and asks nothing", "key:R" },
    };

    [Theory]
    [MemberData(nameof(Closers))]
    public void Any_press_or_key_closes_the_panel_and_does_nothing_else(string why, string closer)
    {
        StartWith(0);
        MergeTopRow();
        RunUntilIdle();
        Assert.True(RunUntilPanel(), why);
        var panel = Panel!;
        var soundOn = runtime.FindFirst<AudioSetting>()!.IsOn;
        runtime.Run();

        // Closers with the prefix name an InputKey, "key:Escape" giving Escape; the other words
        // pick a place to tap, and whatever is neither continue nor veil taps the title.
        if (closer.StartsWith("key:", StringComparison.Ordinal))
        {
            Keys(Enum.Parse<InputKey>(closer["key:".Length..]));
        }
        else if (closer == "continue")
        {
            Tap(NewBlockPanel.ContinueButtonName);
        }
        else if (closer == "veil")
        {
            // Screen Y grows downwards, so this is four pixels in from the bottom left corner.
            Pointer.Tap(new System.Numerics.Vector2(4f, runtime.Interface.ScreenSize.Y - 4f));
        }
        else
        {
            Tap(panel.Object.FindDown<TextLabel>()!.Object);
        }
        runtime.Run();

        Assert.True(Panel is null, $"{why}: the panel stayed open");
        Assert.True(runtime.FindFirst<Menu>() is null, $"{why}: another menu opened");
        Assert.True(soundOn == runtime.FindFirst<AudioSetting>()!.IsOn, $"{why}: the sound changed");
        // nothing of the game is held back: the next press starts a chain
        Pointer.Press(Cell(0, 7));
        Assert.True(runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount() == 1, $"{why}: the board took no press");
        Pointer.Release();
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
