/*
 * Checks that a chain merges into the first block whose number reaches its total, and into the
 * last block when none does. Scene sets a score and a chain preview beside the board. The main
 * test then presses, drags and releases along a chain, checking the preview while the chain is
 * held and the board and score once it has merged. The remaining tests cover the colour handed to
 * merge listeners and the two catalogue lookups themselves.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Block;

/// <summary>
/// The top block is a ceiling: a chain whose total lies above the last catalogue block merges into
/// that block, and the score adds its number. The catalogue's own lookup by number is unchanged.
/// </summary>
public sealed class TopBlockTests
{
    /// <summary>The board with a score and its chain preview beside it.</summary>
    private static (BoardScene Board, ScoreUI Score, BlockUI Preview) Scene(params string[] rows)
    {
        // The preview is built before the score, because ScoreUI is given a reference to it.
        var h = new BoardScene(board: rows);
        var preview = h.Canvas.AddChild("Preview", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
            var image = o.Add<Image>();
            var label = o.AddChild("Label", l => l.Add<TextLabel>()).Find<TextLabel>();
            o.Add<BlockUI>(v =>
            {
                v.background = image;
                v.textMesh = label;
            });
        }).Find<BlockUI>()!;
        var score = h.Canvas.AddChild("Score", o =>
        {
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<ScoreUI>(s =>
            {
                s.scoreText = value.Find<TextLabel>();
                s.blockUI = preview;
                s.blockLibrary = h.Library;
            });
        }).Find<ScoreUI>()!;
        h.Frames(1);
        return (h, score, preview);
    }

    /// <summary>
    /// Each name n stands for 2 to the power n: "10" is 1024, "11" is 2048, "12" is 4096. Three 10s
    /// make 3072, which lies between two blocks, so the result is "12", and the score adds its 4096
    /// rather than the total.
    /// </summary>
    public static TheoryData<string, string[], (int x, int y)[], string, int> Chains => new()
    {
        { "two top blocks (4096 + 4096) stay the top block", ["12 12 1", "1 2 3"], [(0, 0), (1, 0)], "12", 4096 },
        { "three top blocks", ["12 12 12", "1 2 3"], [(0, 0), (1, 0), (2, 0)], "12", 4096 },
        { "a total of exactly the top block's number makes it as before", ["11 11 1", "1 2 3"], [(0, 0), (1, 0)], "12", 4096 },
        { "a pair of 11s then the top block: 8192", ["11 11 12", "1 2 3"], [(0, 0), (1, 0), (2, 0)], "12", 4096 },
        { "below the ceiling nothing changes", ["10 10 11", "1 2 3"], [(0, 0), (1, 0), (2, 0)], "12", 4096 },
        { "a total between two blocks still makes the one above it", ["10 10 10", "1 2 3"], [(0, 0), (1, 0), (2, 0)], "12", 4096 },
        { "a small chain", ["1 1 2", "1 2 3"], [(0, 0), (1, 0), (2, 0)], "3", 8 },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_merges_into_the_first_block_reaching_its_total_and_never_past_the_top(string why, string[] rows, (int x, int y)[] chain, string merged, int added)
    {
        var (h, score, preview) = Scene(rows);
        h.Press(chain[0].x, chain[0].y);
        // Starts at 1 because the press has already taken the first block of the chain.
        for (var i = 1; i < chain.Length; i++)
        {
            h.Drag(chain[i].x, chain[i].y);
        }
        Assert.True(chain.Length == h.Manager.GetAttachedBlockCount(), why);
        Assert.True(merged == preview.ShownBlock?.Name, $"{why}: the preview shows {preview.ShownBlock?.Name}");

        h.Release();
        h.RunUntilIdle();
        h.Frames(1);

        // The merged block appears where the chain ended, so the last position is the one to read.
        var (lx, ly) = chain[^1];
        Assert.True(merged == h.At(lx, ly).GetBlock()!.Name, $"{why}: merged into {h.At(lx, ly).GetBlock()!.Name}");
        Assert.True(added == score.totalScore, $"{why}: the score is {score.totalScore}");
        Assert.Equal(0, h.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_merging_blocks_glide_in_the_top_blocks_colour()
    {
        // the game's own catalogue: its blocks have colours
        var h = new BoardScene(library: BoardScene.ContentLibrary(), board: ["12 12 1", "1 2 3"]);
        var top = h.BlockNamed("12").GetBackgroundColor();
        var first = h.BlockNamed("1").GetBackgroundColor();
        // If both colours were equal, the test could not tell the merged block's colour from that
        // of another block.
        Assert.NotEqual(top, first);
        var seen = new List<Color>();
        // Only the chain's first block gets this listener, so exactly one colour is expected.
        h.At(0, 0).AddMergeListener((_, color) =>
        {
            seen.Add(color);
            return Empty();
        });

        h.Play((0, 0), (1, 0));
        h.RunUntilIdle();

        Assert.Equal([top], seen);
    }

    private static IEnumerator<Wait> Empty()
    {
        // Makes the method an iterator that ends at once, so the listener adds no wait to the
        // merge.
        yield break;
    }

    [Fact]
    public void The_catalogue_lookup_by_number_keeps_falling_back_to_the_first_block()
    {
        var library = BoardScene.TestLibrary();
        // No block reaches 8192: the lookup by number falls back to the first one, while the merge
        // lookup stops at the last. Below the top it rounds up, so 9 gives "4", which is 16, and
        // -5 gives "1".
        Assert.Equal("1", library.SelectBlockByPoint(8192).Name);
        Assert.Equal("12", library.SelectMergedBlock(8192).Name);
        Assert.Equal("12", library.SelectMergedBlock(int.MaxValue).Name);
        Assert.Equal("1", library.SelectMergedBlock(-5).Name);
        Assert.Equal("4", library.SelectMergedBlock(9).Name);
    }
}
