using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.UI;

using Color = global::Quorvel.Engine.Color;

/// <summary>
/// The moment of a merge in the booted game, read from the display list frame by frame: between the
/// release and the merged block the target cell is never empty, no block shows the block template's
/// colour, and the colour there only ever moves towards the merged block's.
/// </summary>
public sealed class MergeFrameTests
{
    // the template's own colour of a block, before a view paints it
    private static readonly Color TemplateColor = new(0.32f, 0.36f, 0.44f, 1f);

    private static bool SameHue(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f;

    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)));

    /// <summary>The front-most block square drawn over the cell's centre this frame, with the text drawn there.</summary>
    private static (DrawCommand? Square, string? Text) AtCell(EngineRuntime runtime, RectF cell)
    {
        DrawCommand? square = null;
        string? text = null;
        foreach (ref readonly var c in runtime.DisplayList.Commands)
        {
            if (c.Source is not { } s || !c.Bounds.Contains(cell.Center))
            {
                continue;
            }
            if (c.Kind == DrawKind.Rectangle && s.Find<BlockBehavior>() is not null)
            {
                square = c;
            }
            else if (c.Kind == DrawKind.Text && s.Parent?.Find<BlockBehavior>() is not null)
            {
                text = c.Text;
            }
        }
        return (square, text);
    }

    [Fact]
    public void From_the_release_to_the_merged_block_no_frame_shows_an_empty_cell_a_template_colour_or_a_stale_colour()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var runtime = game.Runtime;
        var cell = runtime.Interface.ScreenRectOf(game.CellObject(2, 0));
        var chained = new[] { game.At(0, 0).Object, game.At(1, 0).Object, game.At(2, 0).Object };
        var merged = game.Manager.blockSpawner!.blockLibrary!.SelectBlockByName("3")!.GetBackgroundColor();
        var own = game.At(2, 0).GetBlock()!.GetBackgroundColor();
        Assert.False(SameHue(own, merged));

        game.Hold((0, 0), (1, 0), (2, 0));
        game.Release();

        var frames = new List<string>();
        var closest = float.MaxValue;
        var glided = false;
        for (var frame = 0; ; frame++)
        {
            Assert.True(frame < 120, "no merged block after 2 s: " + string.Join(" | ", frames));
            var (square, text) = AtCell(runtime, cell);
            Assert.True(square is not null, $"frame {frame}: the target cell is drawn empty; before: {string.Join(" | ", frames)}");
            var c = square.Value;
            frames.Add($"{c.Source!.Name} {c.Color} '{text}'");
            foreach (ref readonly var any in runtime.DisplayList.Commands)
            {
                Assert.False(any.Kind == DrawKind.Rectangle && any.Source?.Find<BlockBehavior>() is not null && SameHue(any.Color, TemplateColor),
                    $"frame {frame}: a block drawn in the template's colour; {string.Join(" | ", frames)}");
            }
            if (!chained.Contains(c.Source))
            {
                // the merged block: its own colour and its number, at once
                Assert.True(SameHue(c.Color, merged), $"frame {frame}: the merged block in {c.Color}; {string.Join(" | ", frames)}");
                Assert.Equal("3", text);
                break;
            }
            var d = Distance(c.Color, merged);
            glided |= !SameHue(c.Color, own);
            Assert.True(!glided || d <= closest + 1e-4f, $"frame {frame}: the colour went back towards a stale one; {string.Join(" | ", frames)}");
            closest = MathF.Min(closest, d);
            runtime.RunFrame(Harness.SaveScene.Step);
        }
        Assert.True(glided, "the last block never changed colour before it went");

        game.RunUntilIdle();
        Assert.Equal("3", game.NameAt(2, 0));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
