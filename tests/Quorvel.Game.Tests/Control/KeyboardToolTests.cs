/*
 * Runs a KeyboardController beside the board tools and sends it Escape with the hammer, the swap
 * or no tool open. Its openPause callback is replaced by one that adds to a list, so a pause is
 * counted without any menu being built. The wallet starts at 150 and either tool costs 100, so a
 * charge would show as a balance of 50.
 */
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Control;

/// <summary>Escape with a board tool in hand: it backs out of the tool, free, and pauses only when no tool is open.</summary>
public sealed class KeyboardToolTests
{
    private static readonly string[] Board = ["1 2 3", "4 5 6"];

    private static (ToolScene Scene, List<string> Paused) Scene()
    {
        var s = new ToolScene(Board, balance: 150, hammerPrice: 100, swapPrice: 100);
        var paused = new List<string>();
        // The callback is set while the component is being added, so it is in place before the
        // first frame runs.
        s.Runtime.CreateObject("Keyboard", null, o => o.Add<KeyboardController>(k => k.openPause = () => paused.Add("paused")));
        s.Run();
        return (s, paused);
    }

    private static void Escape(ToolScene s)
    {
        s.Runtime.Input.PressKey(InputKey.Escape);
        s.Run();
    }

    public static TheoryData<string, string?> Tools => new()
    {
        { "the hammer", "hammer" },
        { "the swap", "swap" },
        { "no tool: Escape pauses", null },
    };

    [Theory]
    [MemberData(nameof(Tools))]
    public void Escape_backs_out_of_the_open_tool_for_free_and_pauses_only_without_one(string why, string? tool)
    {
        var (s, paused) = Scene();
        if (tool == "hammer")
        {
            s.Tools.OpenHammer();
        }
        else if (tool == "swap")
        {
            s.Tools.OpenSwap();
        }
        // Guards the setup: if a tool failed to open, the checks after Escape would pass for the
        // wrong reason.
        Assert.True((tool is not null) == s.Tools.IsToolOpen, why);

        Escape(s);

        Assert.False(s.Tools.IsToolOpen, why);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(150, s.Wallet!.GetNumber());
        // Without a tool exactly one pause is expected, so a single key press that paused twice
        // would fail too.
        Assert.True((tool is null) == (paused.Count == 1), why);
    }

    [Fact]
    public void Escape_during_a_hammer_strike_neither_closes_the_hammer_nor_pauses()
    {
        var (s, paused) = Scene();
        Assert.True(s.Tools.BreakWith(s.At(1, 0)));
        // The strike has to be under way when Escape arrives, otherwise this would be the ordinary
        // case of backing out.
        Assert.True(s.Hammer.IsBusy);

        Escape(s);

        Assert.True(s.Tools.IsToolOpen);
        Assert.Empty(paused);
        // The tool closes by itself when the strike ends, and the board must then be Idle again.
        s.RunUntil(() => !s.Tools.IsToolOpen);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }
}
