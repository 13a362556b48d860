using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Theme;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The booted game scene must not allocate per frame once it has settled: neither while the board is
/// idle nor while a chain is held and the pointer moves over it (the line follows, the preview shows),
/// nor with a button lit under the pointer, a block lit for a chain and a button with the focus ring,
/// nor with the themed views after a change of theme or with the settings menu open over the board.
/// </summary>
public sealed class GameSceneAllocationTests : BootedGameScene
{
    public GameSceneAllocationTests()
    {
        // a known board: 1, 1, 2 along the top row is a legal chain of three
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        runtime.Run(30);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    private long AllocatedOver(int frames, Action<int> beforeEachFrame)
    {
        // warm the paths once, then count
        for (var i = 0; i < 30; i++)
        {
            beforeEachFrame(i);
            runtime.RunFrame(Step);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            beforeEachFrame(i);
            runtime.RunFrame(Step);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void An_idle_board_allocates_nothing_per_frame()
    {
        Assert.Equal(0, AllocatedOver(600, static _ => { }));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData("HammerButton", "Hammer")]
    [InlineData("SwapButton", "Swap")]
    public void An_open_tool_waiting_over_the_board_allocates_nothing_per_frame(string button, string tool)
    {
        // a new player's 100 diamonds pay for the hammer; the swap costs more
        runtime.FindFirst<Quorvel.Currency.Diamond>()!.Deposit(100);
        // the balance counts up to the deposit with a "+100" rising: a second, then the bar is still
        runtime.Run(60);
        Tap(Find(button));
        Assert.True(Find(tool).IsShownSelf);

        Assert.Equal(0, AllocatedOver(600, static _ => { }));
    }

    [Fact]
    public void A_held_chain_with_the_pointer_moving_over_it_allocates_nothing_per_frame()
    {
        Pointer.Press(Cell(0, 0));
        Pointer.MoveTo(Cell(1, 0));
        Pointer.MoveTo(Cell(2, 0));
        var manager = runtime.FindFirst<BlockManager>()!;
        Assert.Equal(3, manager.GetAttachedBlockCount());

        var last = CentreOnScreen(Cell(2, 0));
        var allocated = AllocatedOver(300, i => runtime.Input.MovePointer(last + new Vector2(i % 7, i % 5)));

        Assert.Equal(3, manager.GetAttachedBlockCount());
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_lit_button_a_lit_block_and_the_focus_ring_allocate_nothing_per_frame()
    {
        // the arrows move the board's cursor in the game scene: the ring is given to a button directly
        runtime.Interface.Focus(Find(TopBar.PauseButtonName).Find<Button>());
        runtime.Run();
        Assert.NotNull(runtime.Interface.FocusedButton);
        var pause = CentreOnScreen(Find(TopBar.PauseButtonName));
        var block = CentreOnScreen(Cell(0, 0));

        // the pointer rests on the pause button, then on a block a chain could start from
        var overButton = AllocatedOver(300, i => runtime.Input.MovePointer(pause + new Vector2(i % 3, 0f)));
        Assert.True(runtime.Interface.IsPointerOverPressable);
        var overBlock = AllocatedOver(300, i => runtime.Input.MovePointer(block + new Vector2(i % 3, 0f)));
        Assert.NotNull(runtime.FindFirst<Quorvel.UI.Block.BoardHover>()!.Lit);

        Assert.NotNull(runtime.Interface.FocusedButton);
        Assert.Equal((0L, 0L), (overButton, overBlock));
    }

    [Fact]
    public void The_board_cursor_on_and_with_a_chain_held_from_the_keys_allocates_nothing_per_frame()
    {
        // shown on the centre, moved to the top row's corner, a chain of two held from the keys
        Keys(InputKey.Up);
        Keys([.. Enumerable.Repeat(InputKey.Up, 8), .. Enumerable.Repeat(InputKey.Left, 4)]);
        Keys(InputKey.Space, InputKey.Right, InputKey.Space);
        var cursor = runtime.FindFirst<Quorvel.UI.Block.BoardCursor>()!;
        Assert.True(cursor.IsVisible);
        Assert.Equal(2, runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount());

        Assert.Equal(0, AllocatedOver(600, static _ => { }));
        Assert.True(cursor.IsVisible);
    }

    public static TheoryData<bool, string> ThemedCases => new()
    {
        { false, "after a change of theme the themed views hold their colours and do nothing per frame" },
        { true, "the settings menu open from the pause menu: its icons and cards refresh every frame with what they hold" },
    };

    [Theory]
    [MemberData(nameof(ThemedCases))]
    public void With_the_themed_views_in_place_steady_frames_allocate_nothing(bool settingsOpen, string why)
    {
        var panel = Find("BoardPanel");
        Assert.NotNull(panel.Find<BackgroundThemeUI>());
        Assert.NotNull(Find("ScoreValue").Find<TextThemeUI>());
        Assert.NotNull(Find("Backdrop").Find<WindowThemeUI>());
        if (settingsOpen)
        {
            Tap(Find("PauseButton"));
            Tap(Find(PauseMenu.TemplateName).FindChild("Card")!.FindChild(PauseMenu.SettingsButtonName)!);
            runtime.Run();
            Assert.NotNull(FindOrNull(SettingsMenu.ThemeListName));
        }
        ThemeState.SetTheme(Theme.Cloud9);

        var allocated = AllocatedOver(600, static _ => { });

        Assert.True(allocated == 0, $"{why}: {allocated} B");
        var colors = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).ColorsFor(Theme.Cloud9);
        Assert.Equal(colors.Board, panel.Find<Image>()!.Color);
        Assert.Equal(colors.Background, runtime.DisplayList.ClearColor);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
