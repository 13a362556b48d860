using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Game.Tests.UI.Block;

/// <summary>The pointer over the booted game: buttons light up and ask for a hand, a block a chain could start from shows a faint plate.</summary>
public sealed class BoardHoverTests : BootedGameScene
{
    public BoardHoverTests()
    {
        // the top row starts "1 1 2 4 3"; the bottom right "4" has 2, 3 and 2 round it
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
    }

    private BoardHover Hover => runtime.FindFirst<BoardHover>()!;

    private SceneObject Plate => Find("HoverPlate");

    public static TheoryData<int, int, bool, string> Blocks => new()
    {
        { 0, 0, true, "a 1 beside a 1: a chain starts here" },
        { 2, 0, false, "a 2 with no 2 beside it, and alone too few points for the 3 beside it" },
        { 4, 7, false, "a 4 whose neighbours are 1, 2 and 3: none may follow it" },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void A_block_under_the_pointer_is_lit_only_when_a_chain_could_start_from_it(int x, int y, bool lit, string why)
    {
        Pointer.MoveTo(Cell(x, y));
        runtime.Run();

        var block = BlockCell.GetCellByIndex(x, y)!.GetBlock()!;
        Assert.True(lit == (Hover.Lit == block), why);
        Assert.True(lit == IsDrawn(Plate), why);
        if (lit)
        {
            Assert.True(Plate.Rect.GetCanvasRect().Contains(block.Rect.GetCanvasRect().Center), why);
        }
        // blocks are not buttons: the pointer stays an arrow
        Assert.False(runtime.Interface.IsPointerOverPressable, why);
    }

    [Fact]
    public void Nothing_is_lit_while_a_chain_is_held_or_a_menu_is_open()
    {
        Pointer.MoveTo(Cell(0, 0));
        Assert.True(IsDrawn(Plate));
        Pointer.Press(Cell(0, 0));
        Assert.False(IsDrawn(Plate));
        Pointer.Release();
        RunUntilIdle();

        Keys(InputKey.Escape);
        Pointer.MoveTo(Cell(0, 0));
        runtime.Run();
        Assert.Null(Hover.Lit);
        Assert.False(IsDrawn(Plate));
    }

    [Fact]
    public void A_button_under_the_pointer_is_drawn_lit_and_asks_for_a_hand_until_the_pointer_leaves()
    {
        var pause = Find(TopBar.PauseButtonName);
        var own = pause.Find<Image>()!.Color;
        Color Drawn()
        {
            foreach (ref readonly var c in runtime.DisplayList.Commands)
            {
                if (c.Source == pause)
                {
                    return c.Color;
                }
            }
            throw new Xunit.Sdk.XunitException("the pause button is not drawn");
        }

        Pointer.MoveTo(pause);
        Assert.True(runtime.Interface.IsPointerOverPressable);
        Assert.Equal(pause.Find<Button>(), runtime.Interface.HoveredButton);
        var lit = Drawn();
        // lit: lighter or darker by a step that shows, the same alpha
        Assert.True(MathF.Abs(lit.R - own.R) + MathF.Abs(lit.G - own.G) + MathF.Abs(lit.B - own.B) > 0.1f, $"{own} lit is {lit}");
        Assert.Equal(own.A, lit.A);

        Pointer.MoveTo(CentreOnScreen(pause) + new Vector2(0f, 200f));
        Assert.False(runtime.Interface.IsPointerOverPressable);
        Assert.Equal(own, Drawn());
    }

    /// <summary>The pointer leaves the window from a button or a block: it is over neither any more.</summary>
    [Fact]
    public void Leaving_the_window_unlights_the_button_and_the_block_it_was_over()
    {
        var pause = Find(TopBar.PauseButtonName);
        Pointer.MoveTo(pause);
        Assert.True(runtime.Interface.IsPointerOverPressable);
        runtime.Input.PointerLeft();
        runtime.Run();
        Assert.False(runtime.Interface.IsPointerOverPressable);
        Assert.Null(runtime.Interface.HoveredButton);

        Pointer.MoveTo(Cell(0, 0));
        Assert.True(IsDrawn(Plate));
        runtime.Input.PointerLeft();
        runtime.Run();
        Assert.Null(Hover.Lit);
        Assert.False(IsDrawn(Plate));

        // back over the same block: lit again
        Pointer.MoveTo(Cell(0, 0));
        Assert.True(IsDrawn(Plate));
    }
}
