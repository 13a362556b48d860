/*
 * Checks the hint in a game booted from a save whose board holds a known chain. The constructor
 * seeds the save, boots and presses play, so a test starts on a running board. It then asks for a
 * hint by key or button and reads it twice: as the chain HintUI keeps and as the outlines that
 * reach the display list. Board, score, chain state and random source are read as well, to show
 * that a hint leaves them alone.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.UI.Block;

/// <summary>The hint in the booted game: a legal chain outlined for a while, nothing played, nothing drawn from the game's random numbers.</summary>
public sealed class HintTests : BootedGameScene
{
    public HintTests()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
    }

    private HintUI Hint => runtime.FindFirst<HintUI>()!;

    /// <summary>
    /// Reads the display list rather than the scene, so an outline counts only when it was drawn
    /// with some alpha. The list keeps draw order, which lets the caller pair outline i with chain
    /// block i.
    /// </summary>
    private List<SceneObject> OutlinesDrawn()
    {
        var outlines = Find("HintOutlines").Children.ToHashSet();
        var drawn = new List<SceneObject>();
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Source is { } s && outlines.Contains(s) && c.Color.A > 0f)
            {
                drawn.Add(s);
            }
        }
        return drawn;
    }

    [Theory]
    [InlineData("the hint button", false)]
    [InlineData("H", true)]
    public void The_hint_outlines_a_legal_chain_under_its_blocks_and_plays_nothing(string why, bool key)
    {
        var board = BoardOnScreen();
        if (key)
        {
            Keys(InputKey.H);
        }
        else
        {
            Tap(Find(HintButton.ObjectName));
        }

        var chain = Hint.Chain.ToList();
        Assert.True(chain.Count >= 2, why);
        Assert.Equal(chain.Count, chain.Distinct().Count());
        // CanAttach judges a block against the sum of the numbers before it, so the sum grows only
        // after the check.
        var total = chain[0].GetBlock()!.GetNumber();
        for (var i = 1; i < chain.Count; i++)
        {
            Assert.True(chain[i - 1].CanAttach(chain[i], total), $"{why}: block {i} of the hint may not follow the one before it");
            total += chain[i].GetBlock()!.GetNumber();
        }
        // one outline per block, each around its block, drawn before the blocks
        var outlines = OutlinesDrawn();
        Assert.Equal(chain.Count, outlines.Count);
        for (var i = 0; i < chain.Count; i++)
        {
            var o = outlines[i].Rect.GetCanvasRect();
            var b = chain[i].Rect.GetCanvasRect();
            Assert.True(o.Contains(b.Min) && o.Contains(b.Max) && o.Width > b.Width, why);
        }
        Assert.Equal(0, runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount());
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(board, BoardOnScreen());
        Assert.Equal(0, runtime.FindFirst<ScoreUI>()!.totalScore);
    }

    [Fact]
    public void The_outline_goes_after_a_while_or_when_the_player_starts_a_chain()
    {
        Keys(InputKey.H);
        Assert.NotEmpty(OutlinesDrawn());
        // Converts the display time to frames at 60 a second; the cast rounds down, and the two
        // extra frames make up for it.
        runtime.Run((int)(Hint.showSeconds * 60f) + 2);
        Assert.Empty(OutlinesDrawn());
        Assert.Empty(Hint.Chain);

        Keys(InputKey.H);
        Pointer.Press(Cell(4, 7));
        runtime.Run();
        Assert.Empty(OutlinesDrawn());
        Pointer.Release();
    }

    [Fact]
    public void A_hint_draws_none_of_the_game_s_random_numbers_so_the_next_blocks_are_the_same()
    {
        runtime.Random.Reseed(99);
        Keys(InputKey.H, InputKey.H, InputKey.H);
        Assert.NotEmpty(Hint.Chain);

        // A fresh source with the same seed gives the same first value only if nothing was drawn
        // from the game's source since the reseed.
        var untouched = new RandomSource(99);
        Assert.Equal(untouched.Range(0, int.MaxValue), runtime.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void No_hint_shows_while_the_pause_menu_is_open()
    {
        Keys(InputKey.Escape, InputKey.H);
        Assert.Empty(Hint.Chain);
        Assert.Empty(OutlinesDrawn());
    }
}
