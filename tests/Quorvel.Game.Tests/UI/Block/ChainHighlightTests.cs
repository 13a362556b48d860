using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Game.Tests.UI.Block;

using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>The rings of a held chain in the booted game take the theme's ring colour when made and follow a change of theme while held.</summary>
public sealed class ChainHighlightTests : BootedGameScene
{
    public static TheoryData<Theme, Theme, string> Changes => new()
    {
        { Theme.Default, Theme.PassionPunch, "a dark theme chosen while the chain is held" },
        { Theme.Cloud9, Theme.Classic, "made in a saved light theme, changed to another" },
        { Theme.CoralMist, Theme.CoralMist, "the same theme chosen again" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_rings_of_a_held_chain_follow_the_theme(Theme atPress, Theme chosen, string why)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        ThemeState.SetTheme(atPress);
        runtime.Run();

        Pointer.Press(Cell(0, 0));
        Pointer.MoveTo(Cell(1, 0));
        var rings = runtime.FindFirst<ChainHighlight>()!.Object;
        // both chained blocks are "1": every ring has the colour that stands out against it in the theme
        var block = runtime.FindFirst<global::Quorvel.Block.BlockManager>()!.GetBlocks()[0].GetBlock()!;
        Color RingIn(Theme theme) => ChainHighlight.RingColor(content, block.GetBackgroundColor(theme), theme);
        Assert.All(rings.Children, r => Assert.Equal(RingIn(atPress), r.Find<Image>()!.Color));

        ThemeState.SetTheme(chosen);
        runtime.Run();

        Assert.NotEmpty(rings.Children);
        Assert.All(rings.Children, r => Assert.True(RingIn(chosen) == r.Find<Image>()!.Color, why));
    }

    [Fact]
    public void A_growing_chain_keeps_its_rings_and_adds_one_and_a_release_hides_them_all()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        runtime.Run();
        var highlight = runtime.FindFirst<ChainHighlight>()!;

        Pointer.Press(Cell(0, 0));
        Pointer.MoveTo(Cell(1, 0));
        runtime.Run();
        var first = highlight.Object.Children.ToArray();
        Pointer.MoveTo(Cell(2, 0));
        runtime.Run();

        // the two rings there were are the first two now, and the third is the one new object
        Assert.Equal(3, highlight.RingCount);
        Assert.Equal(3, highlight.Object.Children.Count);
        Assert.Equal(first, highlight.Object.Children.Take(2));
        Assert.Equal(3, RingsDrawn(highlight));

        Pointer.Release();
        runtime.Run();

        Assert.Equal(0, highlight.RingCount);
        Assert.Equal(0, RingsDrawn(highlight));
    }

    private int RingsDrawn(ChainHighlight highlight) =>
        runtime.DisplayList.Commands.ToArray().Count(c => c.Source is { } source && highlight.Object.Children.Contains(source));
}
