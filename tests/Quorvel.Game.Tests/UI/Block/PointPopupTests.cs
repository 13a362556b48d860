/*
 * Follows the points text of a merge from the frame it appears until it is gone. The constructor
 * puts a spawner with a small popup template beside a board of known blocks. The main test plays a
 * chain, steps frame by frame until the merged block stands in the chain's last cell, then checks
 * the popup's text, place, rise and end. A second test plays releases that merge nothing and
 * expects no popup.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.UI;

/// <summary>"+N" rises from the merged block in the frame the merged block appears, and goes.</summary>
public sealed class PointPopupTests
{
    private readonly BoardScene board;

    public PointPopupTests()
    {
        board = new BoardScene();
        BlockAnimations.Attach(board.Content);
        board.SetBoard("1 1 1 2 3", "1 2 4 4 5", "3 3 3 3 3");
        // The test's frame counts depend on these two values: 29 frames must complete the rise of
        // 1 and 2 more must outlast the lifetime of 0.5. Change them together.
        board.Canvas.AddChild("Points", o => o.Add<PointPopupSpawner>(s => s.popupTemplate = new ObjectTemplate("Points", p =>
        {
            p.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 100f));
            p.Add<PointPopup>(q =>
            {
                q.rise = 1f;
                q.lifetime = 0.5f;
            });
            p.AddChild("Text", t => t.Add<TextLabel>());
        })));
        board.Frames(1);
    }

    private List<PointPopup> Popups => board.Runtime.FindAll<PointPopup>();

    public static TheoryData<string, (int x, int y)[], string> Merges => new()
    {
        { "2 + 2 + 2 makes an 8", [(0, 0), (1, 0), (2, 0)], "+8" },
        { "16 + 16 + 32 makes a 64", [(2, 1), (3, 1), (4, 1)], "+64" },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void The_points_rise_from_the_merged_block_as_it_appears_and_go(string why, (int x, int y)[] chain, string text)
    {
        // Kept from before the merge, so that an old block still in the last cell is not mistaken
        // for the merged one.
        var chained = chain.Select(c => board.At(c.x, c.y)).ToList();
        var (lx, ly) = chain[^1];
        board.Play(chain);
        Assert.Empty(Popups);

        var frames = 0;
        // The last cell may be empty or still hold its old block for a while, and no popup may
        // show until then. The limit of 120 frames turns a merge that never completes into a
        // failure instead of a hang.
        while (board.Cell(lx, ly).GetBlock() is not { } b || chained.Contains(b))
        {
            Assert.Empty(Popups);
            board.Frames(1);
            Assert.True(++frames < 120, why);
        }
        var merged = board.Cell(lx, ly).GetBlock()!;
        var popup = Assert.Single(Popups);
        Assert.Equal(text, popup.Object.FindDown<TextLabel>()!.Text);
        Assert.Equal(merged.Rect.WorldPosition, popup.Rect.WorldPosition);
        Assert.Contains(board.Runtime.DisplayList.Commands.ToArray(), c => c.Kind == DrawKind.Text && c.Text == text);

        var start = popup.Rect.WorldPosition.Y;
        var last = start;
        for (var i = 0; i < 29; i++)
        {
            board.Frames(1);
            Assert.True(popup.Rect.WorldPosition.Y >= last, why);
            last = popup.Rect.WorldPosition.Y;
        }
        Assert.Equal(start + 1f, last, 3);
        board.Frames(2);
        Assert.False(popup.IsAlive());
        Assert.Equal(0, board.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_release_that_merges_nothing_shows_no_points()
    {
        // First a lone block, then a "1" followed by a "3" in the far corner: neither makes a
        // chain that can merge.
        board.Play((0, 0));
        board.Play((0, 0), (4, 2));
        board.Frames(30);
        Assert.Empty(Popups);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }
}
