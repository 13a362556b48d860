/*
 * Checks the authored board as data and as sound: which components its object carries, how its
 * cells fill the canvas, how long a plain merge takes, and the shape of the generated clicks. The
 * board tests each build a BoardScene and measure the live objects in it. The sound tests need no
 * scene: they take the clips from ClickSounds.Create and work on the raw samples, with Pitch
 * turning a clip into a frequency to compare.
 */
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Combo;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Game.Tests.Content.Board;

/// <summary>The authored board: its scene object, its geometry on the canvas, its timings and its click sounds.</summary>
public sealed class BoardTemplatesTests
{
    [Fact]
    public void The_board_object_carries_the_manager_spawner_grid_and_combo_spawner_with_the_cells_as_children()
    {
        var h = new BoardScene();
        Assert.Same(h.Canvas, h.Board.Parent);
        Assert.NotNull(h.Board.Find<BlockManager>());
        Assert.NotNull(h.Board.Find<BlockSpawner>());
        Assert.NotNull(h.Board.Find<ComboSpawner>());
        Assert.Equal(BoardTemplates.BoardEntityId, h.Board.Find<SaveableEntity>()!.GetUniqueIdentifier());
        Assert.Equal(BoardTemplates.Columns, h.Board.Find<GridLayout>()!.ColumnCount);
        Assert.All(h.Board.Children, c => Assert.NotNull(c.Find<BlockCell>()));

        var block = h.At(0, 0);
        Assert.Same(h.Source, block.Object.Find<AudioPlayer>()!.soundSource);
        Assert.Same(h.Library, block.blockLibrary);
        Assert.True(block.clickSound!.Length >= 3);
        Assert.NotNull(block.Object.FindDown<TextLabel>());
    }

    [Fact]
    public void The_board_fits_the_portrait_canvas_with_equal_gaps_between_cells()
    {
        var h = new BoardScene();
        var canvas = h.Runtime.Interface.CanvasRect;
        var board = h.Board.Rect.GetCanvasRect();
        Assert.True(board.X >= canvas.X && board.Max.X <= canvas.Max.X && board.Y >= canvas.Y && board.Max.Y <= canvas.Max.Y);
        // Cells (0, 0) and (4, 7) are opposite corners of a board of 5 columns and 8 rows. Canvas
        // y grows upwards, so the top row shares the board's Max.Y and the bottom row its Y.
        var topLeft = h.Cell(0, 0).Object.Rect.GetCanvasRect();
        var bottomRight = h.Cell(4, 7).Object.Rect.GetCanvasRect();
        Assert.Equal(board.X, topLeft.X, 2);
        Assert.Equal(board.Max.Y, topLeft.Max.Y, 2);
        Assert.Equal(board.Max.X, bottomRight.Max.X, 2);
        Assert.Equal(board.Y, bottomRight.Y, 2);
        // The gap runs from the right edge of one cell to the left edge of the next; the 2 is a
        // precision in decimal places, not a tolerance.
        Assert.Equal(BoardTemplates.CellSpacing, h.Cell(1, 0).Object.Rect.GetCanvasRect().X - topLeft.Max.X, 2);
        Assert.Equal(BoardTemplates.CellSize + BoardTemplates.CellSpacing, h.Spawner.RowDistance());
    }

    [Fact]
    public void An_ordinary_merge_is_over_well_within_a_second()
    {
        var h = new BoardScene(board: Quorvel.Game.Tests.Block.InteractTests.Board);
        h.Play((0, 0), (1, 0), (1, 1));
        var frames = h.RunUntilIdle();
        // The lower bound of 1 also fails a chain that set nothing going.
        Assert.InRange(frames, 1, 45); // 0.75 s at 60 frames a second, before the view's merge animation
    }

    [Fact]
    public void There_are_several_short_click_sounds_of_different_pitch()
    {
        var clips = ClickSounds.Create();
        Assert.True(clips.Length >= 3);
        Assert.Equal(clips.Length, clips.Select(c => c.Name).Distinct().Count());
        var pitches = clips.Select(Pitch).ToArray();
        Assert.Equal(pitches.Order(), pitches); // rising, and so all different
        // Sorted order alone would let two equal pitches pass; a smallest step above 40 Hz between
        // neighbours is what keeps them apart.
        Assert.True(pitches.Zip(pitches.Skip(1), (a, b) => b - a).Min() > 40f);
        Assert.All(clips, c => Assert.InRange(c.Length, 0.02f, 0.1f));
    }

    [Fact]
    public void A_click_rises_fast_decays_away_and_ends_in_silence_without_clipping()
    {
        foreach (var clip in ClickSounds.Create())
        {
            var s = clip.Samples;
            var peakAt = 0;
            for (var i = 1; i < s.Length; i++)
            {
                // Widened to int because Math.Abs on a short throws for -32768, which has no
                // positive counterpart. The strict comparison keeps the first of several equal
                // peaks.
                if (Math.Abs((int)s[i]) > Math.Abs((int)s[peakAt]))
                {
                    peakAt = i;
                }
            }
            var peak = Math.Abs((int)s[peakAt]);
            // With integer division the peak must lie between 6553 and 29490 of 32767.
            Assert.InRange(peak, short.MaxValue / 5, short.MaxValue * 9 / 10); // soft, far from full scale
            Assert.True(Math.Abs((int)s[0]) < peak / 10, "starts from silence");
            // Turns 8 ms into a sample index; at 44100 samples a second, for example, the peak
            // would have to come before sample 353.
            Assert.True(peakAt < clip.SampleRate * 0.008f, "the attack is fast");
            var lastQuarter = s.Skip(s.Length * 3 / 4).Max(v => Math.Abs((int)v));
            Assert.True(lastQuarter < peak / 8, "the sound has decayed by its last quarter");
            Assert.True(Math.Abs((int)s[^1]) < peak / 100, "ends in silence");
        }
    }

    /// <summary>The fundamental in hertz, from the rising zero crossings of the clip.</summary>
    private static float Pitch(AudioClip clip)
    {
        // A sine-like wave crosses zero upwards once a period, so n crossings span n - 1 periods:
        // 11 crossings over 441 samples at 44100 a second give 10 * 44100 / 441 = 1000 Hz. The
        // clip needs at least two crossings: with none the indexing throws, and with one the
        // result is NaN.
        var s = clip.Samples;
        var crossings = new List<int>();
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0)
            {
                crossings.Add(i);
            }
        }
        return (crossings.Count - 1) * clip.SampleRate / (float)(crossings[^1] - crossings[0]);
    }
}
