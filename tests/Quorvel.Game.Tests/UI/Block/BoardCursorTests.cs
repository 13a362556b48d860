/*
 * Plays the booted game through its input queue and checks the cell cursor, the chain, the focus
 * ring and the tools against what the keys should do. KeyTo walks the cursor to a cell, KeyChain
 * presses Space along a path and may release it with Enter, and RingTo moves the button focus.
 * Tests then compare the board, score, chain and menus, in some cases with a second game where the
 * same path was dragged. The phase of play is read from the static BlockState.state, and tests
 * that start a merge or a tool wait for it to return to Idle before checking the result.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.UI;

using MenuCard = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// The board played from the keys in the booted game: the cell cursor the arrows move, Space, Enter and
/// Escape on the chain, the pad's keys through the same input queue, and what a menu or a busy board does
/// to them. A chain built from the keys is compared with the same chain dragged on a second game.
/// </summary>
public sealed class BoardCursorTests
{
    private static BoardCursor CursorOf(BootedGameScene game) => game.Runtime.FindFirst<BoardCursor>()!;

    /// <summary>Arrows from wherever the cursor is to the cell (the first arrow shows it), one frame each.</summary>
    private static void KeyTo(BootedGameScene game, (int x, int y) cell, bool pad = false)
    {
        // Cells are (column, row) with row 0 at the top. From the centre (2, 4) to (0, 0) this
        // takes one Up to show the cursor, two Lefts and four Ups.
        var cursor = CursorOf(game);
        if (!cursor.IsOn)
        {
            // This press only makes the cursor visible and does not move it, so the direction
            // chosen here has no effect on the path.
            game.Keys(pad ? InputKey.PadUp : InputKey.Up);
        }
        while (cursor.Cell != cell)
        {
            var (x, y) = cursor.Cell;
            // Columns are settled before rows, so a diagonal move passes through the cell beside
            // the start: from (3, 1) to (4, 2) the cursor crosses (4, 1).
            var key = x < cell.x ? InputKey.Right : x > cell.x ? InputKey.Left : y < cell.y ? InputKey.Down : InputKey.Up;
            // Shifts the key by its distance from Up, which relies on the four pad directions
            // being declared in the same order as the four arrows.
            game.Keys(pad ? (InputKey)(key - InputKey.Up + InputKey.PadUp) : key);
            // A press that leaves the cursor in place fails here at once; otherwise the loop would
            // repeat the same key forever.
            Assert.NotEqual((x, y), cursor.Cell);
        }
    }

    /// <summary>The arrows, right and then left, until the focus ring stands on <paramref name="button"/>.</summary>
    private static void RingTo(BootedGameScene game, string button)
    {
        var seen = new List<string>();
        // Tries at most eight steps right and then eight left, so a button that cannot be reached
        // ends in the assertion below, with the visited names, instead of a hang. A ring must
        // already be on some button when this is called.
        for (var i = 0; i < 16 && game.Runtime.Interface.FocusedButton!.Object.Name != button; i++)
        {
            seen.Add(game.Runtime.Interface.FocusedButton.Object.Name);
            game.Keys(i < 8 ? InputKey.Right : InputKey.Left);
        }
        Assert.True(
            game.Runtime.Interface.FocusedButton!.Object.Name == button, $"the ring went over {string.Join(", ", seen)}");
    }

    /// <summary>Space on each cell in turn; with <paramref name="release"/>, Enter after the last.</summary>
    private static void KeyChain(BootedGameScene game, (int x, int y)[] cells, bool release = true, bool pad = false)
    {
        foreach (var cell in cells)
        {
            // KeyTo may cross other cells on the way, but only the cell it stops on gets the
            // Space, so the chain holds the listed cells alone.
            KeyTo(game, cell, pad);
            game.Keys(pad ? InputKey.PadA : InputKey.Space);
        }
        if (release)
        {
            game.Keys(pad ? InputKey.PadX : InputKey.Enter);
        }
    }

    /// <summary>
    /// The first flag plays the keyed side on the pad; the second says whether letting the chain go
    /// scores. The cells are a path and not a set: in the third row (1, 0) comes twice, and the
    /// second visit shortens the chain to the two 1s.
    /// </summary>
    public static TheoryData<string, (int x, int y)[], bool, bool> Chains => new()
    {
        { "1, 1, 2 along the top row: a 3 in the last cell", [(0, 0), (1, 0), (2, 0)], false, true },
        { "a diagonal step: the cursor passes another cell on its way and adds nothing there", [(3, 1), (4, 2)], false, true },
        { "back onto the block before the last takes the last one off: a pair of 1s merges", [(0, 0), (1, 0), (2, 0), (1, 0)], false, true },
        { "the pad's d-pad, A and X build the same chain", [(0, 0), (1, 0), (2, 0)], true, true },
        { "Enter with a chain of one merges nothing, as a tap does", [(0, 0)], false, false },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_built_from_the_keys_ends_exactly_as_the_same_chain_dragged(string why, (int x, int y)[] cells, bool pad, bool merges)
    {
        // The dragged game is the reference and is run until idle before the keyed one is created,
        // because both report their phase through the same static state.
        using var dragged = new BootedGameScene(BootedGameScene.ChainRows);
        dragged.Drag(cells);
        dragged.RunUntilIdle();
        dragged.Frames(3);

        using var keyed = new BootedGameScene(BootedGameScene.ChainRows);
        KeyChain(keyed, cells, pad: pad);
        keyed.RunUntilIdle();
        keyed.Frames(3);

        Assert.True(dragged.BoardOnScreen().SequenceEqual(keyed.BoardOnScreen()), $"{why}: the boards differ");
        Assert.True(dragged.Score == keyed.Score, $"{why}: score {keyed.Score}, dragged {dragged.Score}");
        // The saved board is compared as well as the one on screen, so a chain that looks right
        // but is stored differently also fails.
        Assert.True(dragged.SavedBoard()!.SequenceEqual(keyed.SavedBoard()!), $"{why}: the saved boards differ");
        Assert.Equal(dragged.SavedScore(), keyed.SavedScore());
        // The comparison binds tighter than the equality, so this reads as merges == (Score > 0):
        // the one-block row must score nothing and the others something.
        Assert.True(merges == keyed.Score > 0, $"{why}: score {keyed.Score}");
        Assert.Empty(keyed.Chain());
        Assert.Equal(0, keyed.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Space_on_a_block_the_rule_refuses_changes_nothing_and_gives_the_drags_refusal()
    {
        // a 3 under the first 1: neither the same nor the next number
        (int x, int y)[] refusedPath = [(0, 0), (0, 1)];
        // Hold leaves the drag unreleased, matching release: false on the keyed side, so both
        // games are observed with the chain still held.
        var dragged = Refusal(game =>
        {
            game.Hold(refusedPath);
        });
        var keyed = Refusal(game => KeyChain(game, refusedPath, release: false));

        Assert.Equal([(0, 0)], keyed.Chain);
        Assert.Equal(dragged.Chain, keyed.Chain);
        Assert.Equal(dragged.Shake, keyed.Shake);
        // Equal shake arrays would also match if neither block moved, so at least one sample has
        // to be clearly away from rest.
        Assert.Contains(keyed.Shake, static s => MathF.Abs(s) > 2f);
        Assert.Equal(dragged.Sounds, keyed.Sounds);
        Assert.Equal(dragged.Board, keyed.Board);
    }

    /// <summary>
    /// Plays one refusal in its own game and returns plain values, because the game is disposed on
    /// return and the two runs are compared afterwards.
    /// </summary>
    private static ((int x, int y)[] Chain, float[] Shake, int Sounds, string Board) Refusal(Action<BootedGameScene> play)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var audio = new RecordingAudioOutput();
        // The recorder is put in before the moves are played, so the sounds it counts include
        // those made while the chain is built and refused.
        game.Runtime.Audio = audio;
        var view = game.At(0, 1).Object.Find<BlockUI>()!;
        play(game);
        var shake = new float[20];
        for (var i = 0; i < shake.Length; i++)
        {
            // Read before each frame advances, so sample 0 is the offset straight after the input.
            // Both runs are sampled on the same schedule, which lets the arrays be compared entry
            // by entry.
            shake[i] = view.ShakeOffset;
            game.Frames();
        }
        return (game.Chain(), shake, audio.Played.Count, string.Join(",", game.BoardOnScreen().Values));
    }

    [Fact]
    public void Escape_mid_chain_drops_it_and_leaves_the_board_and_only_the_next_Escape_pauses()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        KeyChain(game, [(0, 0), (1, 0), (2, 0)], release: false);
        Assert.Equal(3, game.Chain().Length);
        Assert.Equal(3, game.Runtime.FindFirst<ChainHighlight>()!.RingCount);
        // the chain's live segment runs from the last block to the cursor, not to where the mouse rests
        game.Keys(InputKey.Down);
        game.Frames();
        // Point 1 is the free end of the last line. Only X and Y are compared below, so a
        // difference in depth between line and cell does not matter.
        var live = game.Runtime.FindFirst<LineManager>()!.lastLine!.GetPosition(1);
        var cursorCell = game.Cell(2, 1).Rect.WorldPosition;
        Assert.True(Vector2.Distance(new Vector2(live.X, live.Y), new Vector2(cursorCell.X, cursorCell.Y)) < 0.01f, $"the live segment ends at {live}, the cursor's cell is at {cursorCell}");

        game.Keys(InputKey.Escape);
        // Thirty frames leave time for a late effect, such as a delayed merge or an opening menu,
        // to show up before the checks.
        game.Frames(30);
        Assert.Empty(game.Chain());
        Assert.Equal(0, game.Runtime.FindFirst<ChainHighlight>()!.RingCount);
        Assert.Empty(game.Runtime.FindAll<MenuCard>());
        Assert.Equal(BootedGameScene.ChainBoard(), game.BoardOnScreen());
        Assert.Equal(0, game.Score);

        // Enter now has no chain to let go: it hands the keys to the game's buttons, and Escape gives them back
        game.Keys(InputKey.Enter);
        game.Frames(30);
        Assert.Equal(BootedGameScene.ChainBoard(), game.BoardOnScreen());
        Assert.NotNull(game.Runtime.Interface.FocusedButton);
        game.Keys(InputKey.Escape);
        Assert.Empty(game.Runtime.FindAll<MenuCard>());
        Assert.True(CursorOf(game).IsVisible);

        // No chain is held and no button has the focus any more, and only in that situation does
        // Escape open the pause menu.
        game.Keys(InputKey.Escape);
        Assert.Contains(game.Runtime.FindAll<MenuCard>(), static m => m.Object.Name == PauseMenu.TemplateName);
    }

    /// <summary>
    /// The board is five columns by eight rows, so its corners are (0, 0) and (4, 7). Each row
    /// tries the arrows and the pad's directions that point off the board.
    /// </summary>
    public static TheoryData<string, (int x, int y), InputKey[]> Edges => new()
    {
        { "the top left corner: up and left stay", (0, 0), [InputKey.Up, InputKey.Left, InputKey.PadUp, InputKey.PadLeft] },
        { "the bottom right corner: down and right stay", (4, 7), [InputKey.Down, InputKey.Right, InputKey.PadDown, InputKey.PadRight] },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void At_the_boards_edges_the_arrows_keep_the_cursor_on_the_board(string why, (int x, int y) corner, InputKey[] outward)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        KeyTo(game, corner);
        game.Keys(outward);
        Assert.True(CursorOf(game).Cell == corner, $"{why}: the cursor went to {CursorOf(game).Cell}");
        Assert.True(CursorOf(game).IsVisible, why);
        // Pushing against the edge must not pass the keys on to the scene's buttons either; a
        // focused button would mean the cursor had given up control.
        Assert.Null(game.Runtime.Interface.FocusedButton);
    }

    [Fact]
    public void The_first_arrow_shows_the_cursor_on_the_centre_and_the_mouse_moving_hides_it_for_the_hover()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var cursor = CursorOf(game);
        var frame = game.Find(Keyboard.CursorName);
        Assert.False(cursor.IsVisible);
        // Checks the draw list as well as the flag, since the frame object exists from the start
        // and has to be left undrawn until the first arrow.
        Assert.False(game.IsDrawn(frame.FindChild("CursorFrame")!.Children[0]));

        // the pointer rests on a block a chain can start from: the hover plate is lit
        game.Move(0, 0);
        Assert.NotNull(game.Runtime.FindFirst<BoardHover>()!.Lit);

        // the first arrow shows the cursor (and takes the ring away from the scene's buttons)
        game.Keys(InputKey.Right);
        Assert.Null(game.Runtime.Interface.FocusedButton);
        // The centre of the five by eight board is (2, 4). Right was pressed, yet the column is
        // still 2, as the first arrow only shows the cursor.
        Assert.Equal((2, 4), cursor.Cell);
        Assert.True(cursor.IsVisible);
        Assert.Null(game.Runtime.FindFirst<BoardHover>()!.Lit);
        // the frame's bars over the blocks, after the cell's own block in the draw order
        var commands = game.Runtime.DisplayList.Commands.ToArray();
        // Takes the last command drawn by anything inside the block's object, label included, so
        // the bars are compared with the topmost part of the block.
        var block = Array.FindLastIndex(commands, c => c.Source is { } s && s.FindUp<BlockBehavior>() == game.At(2, 4));
        var bars = frame.FindChild("CursorFrame")!.Children;
        // FindIndex gives -1 for a bar that was not drawn, which is never greater than the block's
        // index, so a missing bar fails here too.
        Assert.All(bars, b => Assert.True(Array.FindIndex(commands, c => c.Source == b) > block));
        var cell = game.Runtime.Interface.ScreenRectOf(game.Cell(2, 4));
        // The first bar is the top one. It starts above and to the left of the cell and ends
        // beyond its right edge, so the frame surrounds the block instead of covering it.
        var top = commands.Single(c => c.Source == bars[0]).Bounds;
        Assert.True(top.Y < cell.Y && top.X < cell.X && top.X + top.Width > cell.X + cell.Width, "the frame's top bar spans the cell");

        game.Keys(InputKey.Right);
        Assert.Equal((3, 4), cursor.Cell);

        game.Move(1, 1);
        game.Frames();
        Assert.False(cursor.IsVisible);
        // The mouse takes over completely: the cursor goes away and the plate lights under the
        // pointer's new cell, not under the cell the cursor had.
        Assert.Equal(game.At(1, 1), game.Runtime.FindFirst<BoardHover>()!.Lit);

        // the next arrow shows it again where it was, without moving it
        game.Keys(InputKey.Down);
        Assert.Equal((3, 4), cursor.Cell);
        Assert.True(cursor.IsVisible);
    }

    [Fact]
    public void While_a_menu_is_open_the_keys_go_to_its_focus_ring_and_not_the_board()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        KeyTo(game, (0, 0));
        game.Keys(InputKey.Escape);
        Assert.Contains(game.Runtime.FindAll<MenuCard>(), static m => m.Object.Name == PauseMenu.TemplateName);
        Assert.False(CursorOf(game).IsVisible);

        game.Keys(InputKey.Down);
        Assert.Equal("ResumeButton", game.Runtime.Interface.FocusedButton?.Object.Name);
        // Down was used by the menu's ring, so the cursor has to be on the cell where it stood
        // before the pause.
        Assert.Equal((0, 0), CursorOf(game).Cell);
        game.Keys(InputKey.Space);
        // Space pressed the focused Resume: the menu closes, the board took nothing
        game.Frames();
        Assert.Empty(game.Runtime.FindAll<MenuCard>());
        // The cursor stood on (0, 0), a block that can start a chain, so a Space that reached both
        // the menu and the board would show up here.
        Assert.Empty(game.Chain());
        Assert.Equal((0, 0), CursorOf(game).Cell);
        Assert.True(CursorOf(game).IsVisible);
    }

    [Fact]
    public void The_pads_keys_work_the_menus_B_takes_the_last_block_off_and_backs_out_and_Start_pauses()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        KeyChain(game, [(0, 0), (1, 0), (2, 0)], release: false, pad: true);
        game.Keys(InputKey.PadB);
        Assert.Equal([(0, 0), (1, 0)], game.Chain());
        // Taking a block off also moves the cursor back to the new end of the chain, from (2, 0)
        // to (1, 0).
        Assert.Equal((1, 0), CursorOf(game).Cell);
        game.Keys(InputKey.PadB);
        Assert.Equal([(0, 0)], game.Chain());
        game.Keys(InputKey.PadB);
        Assert.Empty(game.Chain());
        // The press that removes the last block must not also count as backing out, so no menu may
        // be open yet.
        Assert.Empty(game.Runtime.FindAll<MenuCard>());

        game.Keys(InputKey.PadStart);
        Assert.Contains(game.Runtime.FindAll<MenuCard>(), static m => m.Object.Name == PauseMenu.TemplateName);
        // The first press puts the ring on Resume and the second moves it on to Restart.
        game.Keys(InputKey.PadDown, InputKey.PadDown);
        Assert.Equal("RestartButton", game.Runtime.Interface.FocusedButton?.Object.Name);
        game.Keys(InputKey.PadB);
        game.Frames();
        Assert.Empty(game.Runtime.FindAll<MenuCard>());
        Assert.Equal(BootedGameScene.ChainBoard(), game.BoardOnScreen());
    }

    [Fact]
    public void Keys_during_a_merge_and_its_refill_add_nothing_and_the_cursor_still_moves()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        KeyChain(game, [(0, 0), (1, 0), (2, 0)]);
        // Proves that the merge is under way; if the state were still Idle, the loop below would
        // be skipped and the test would check nothing.
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);
        var busyFrames = 0;
        // Gives up after 600 passes so that a merge that never ends becomes a failed assertion
        // below instead of a hang.
        while (BlockState.state != BlockState.State.Idle && busyFrames++ < 600)
        {
            // Both keys are sent on every pass, so the merge, the refill and the changes between
            // them each get a chance to accept a press by mistake.
            game.Keys(InputKey.Space, InputKey.Enter);
            if (busyFrames == 1)
            {
                game.Keys(InputKey.Down);
            }
        }
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        // The chain ended on (2, 0) and Down was sent once, on the first pass, so the cursor has
        // moved by exactly one row while the board was busy.
        Assert.Equal((2, 1), CursorOf(game).Cell);
        Assert.Empty(game.Chain());
        game.Frames(3);
        Assert.Equal("3", game.NameAt(2, 0));
        // The score display and the game's score are compared once the board has settled, so
        // presses during the merge cannot have counted it twice in one of them.
        Assert.Equal(game.Runtime.FindFirst<ScoreUI>()!.totalScore, game.Score);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void With_the_hammer_or_the_swap_open_Space_is_that_tools_tap_on_the_cursors_block()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var wallet = game.Runtime.FindFirst<Quorvel.Currency.Diamond>()!;
        wallet.Deposit(500);
        game.Frames(60);
        // Read after the deposit, so the later comparison measures only what the swap takes.
        var balance = wallet.GetNumber();

        game.Tap(game.Find("SwapButton"));
        Assert.Equal(BlockState.State.Swap, BlockState.state);
        // (0, 0) holds a 1, (0, 1) a 3: exchanged
        KeyTo(game, (0, 0));
        game.Keys(InputKey.Space);
        KeyTo(game, (0, 1));
        game.Keys(InputKey.Space);
        // KeyChain is not used for the two taps because a swap ends by itself on the second Space,
        // without an Enter.
        game.RunUntil(BlockState.State.Idle);
        game.Frames(30);
        Assert.Equal(("3", "1"), (game.NameAt(0, 0), game.NameAt(0, 1)));
        Assert.True(wallet.GetNumber() < balance, "the swap was paid");
        Assert.Empty(game.Chain());

        // Taken again after the swap, otherwise the price already paid would make the hammer's
        // check pass without the hammer costing anything.
        balance = wallet.GetNumber();
        game.Tap(game.Find("HammerButton"));
        Assert.Equal(BlockState.State.Hammer, BlockState.state);
        // The block is kept before the strike because the cell may hold another block afterwards;
        // IsAlive then asks about the very one that was hit.
        var struck = game.At(4, 7);
        KeyTo(game, (4, 7));
        game.Keys(InputKey.Space);
        game.RunUntil(BlockState.State.Idle);
        Assert.False(struck.IsAlive(), "the hammer broke the cursor's block");
        Assert.True(wallet.GetNumber() < balance, "the hammer was paid");
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void Enter_without_a_chain_hands_the_keys_to_the_games_buttons_and_Escape_brings_them_back_to_the_board()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var cursor = CursorOf(game);
        // Gives the wallet enough diamonds for the hammer, so the last step can open the tool.
        game.Runtime.FindFirst<Quorvel.Currency.Diamond>()!.Deposit(500);
        game.Frames(60);
        game.Keys(InputKey.Right);
        // Remembered as the reference for the whole test: while the ring has the keys, and after
        // Escape, the cursor must still be on this cell.
        var cell = cursor.Cell;
        Assert.True(cursor.IsVisible);

        // no chain held: Enter leaves the board, the ring on the first of the game's buttons
        game.Keys(InputKey.Enter);
        Assert.False(cursor.IsVisible);
        Assert.NotNull(game.Runtime.Interface.FocusedButton);
        Assert.Empty(game.Chain());

        // the arrows move the ring, not the cursor, until it stands on the hammer
        RingTo(game, "HammerButton");
        Assert.False(cursor.IsVisible);
        Assert.Equal(cell, cursor.Cell);

        // Escape: the keys are the board's again, the cursor where it was
        game.Keys(InputKey.Escape);
        Assert.True(cursor.IsVisible);
        Assert.Null(game.Runtime.Interface.FocusedButton);
        Assert.Equal(cell, cursor.Cell);
        // Passing over the hammer button with the ring only focuses it; the state must still be
        // Idle because nothing was pressed.
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        game.Keys(InputKey.Down);
        Assert.NotEqual(cell, cursor.Cell);

        // and back to the buttons: Enter on the hammer opens it, as a click does
        game.Keys(InputKey.Enter);
        RingTo(game, "HammerButton");
        game.Keys(InputKey.Enter);
        // The same Enter key has now done two jobs: on the board without a chain it handed over
        // the keys, and on a focused button it presses it.
        Assert.Equal(BlockState.State.Hammer, BlockState.state);
        Assert.Equal(0, game.Runtime.Log.ErrorCount);
    }
}
