/*
 * Checks the line drawn through a chain while it is dragged, kept by LineManager as one child
 * object per segment. Tests drive the board with Press, Drag and Release, then run a frame so that
 * segments removed by a change are gone before Segments reads them. A chain of n blocks has n
 * segments: n - 1 between neighbours and a live one that ends at PointData.pointPosition. That
 * position is static, so PointAt sets it for whichever board reads it next.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Block;

/// <summary>The chain line over the authored board, with the game's own block colours.</summary>
public sealed class ChainLineTests
{
    private readonly BoardScene board;
    private readonly SceneObject lineObject;
    private readonly LineManager line;

    public ChainLineTests()
    {
        board = new BoardScene(library: BoardScene.ContentLibrary());
        // The template is assigned in the callback that adds the component, so LineManager has it
        // from the start.
        lineObject = board.Canvas.AddChild("ChainLine", o => o.Add<LineManager>(l => l.lineTemplate = ChainLineTemplate.Template));
        line = lineObject.Find<LineManager>()!;
        // The top left holds three 2s with a 4 beside them, enough for the chains below: 2, 2, 2
        // totals 6, which allows the 4 at (2, 0).
        board.SetBoard(
            "1 1 2 3 4",
            "2 1 2 3 4",
            "3 3 3 3 3");
    }

    /// <summary>The segments after the frame's destruction: (from, to, colour), the live one last.</summary>
    private List<(Vector3 From, Vector3 To, Color Color)> Segments()
    {
        var list = new List<(Vector3, Vector3, Color)>();
        foreach (var child in lineObject.Children)
        {
            // Requires every child to carry a LineRenderer, and compares its two end colours so
            // that one colour can stand for the segment.
            var r = child.Find<LineRenderer>()!;
            Assert.Equal(r.StartColor, r.EndColor);
            list.Add((r.GetPosition(0), r.GetPosition(1), r.StartColor));
        }
        return list;
    }

    private Vector3 Center(int x, int y) => board.At(x, y).Rect.WorldPosition;

    private Color ColorOf(int x, int y) => board.At(x, y).GetBlock()!.GetBackgroundColor();

    /// <summary>
    /// Converts from world to screen because the pointer is stored in screen coordinates, while the
    /// assertions compare world positions.
    /// </summary>
    private void PointAt(Vector2 world) =>
        PointData.pointPosition = board.Runtime.Interface.Camera.WorldToScreenPoint(new Vector3(world, 0f));

    /// <summary>
    /// One block gives only the live segment; four blocks give three joins, one of them vertical
    /// and one diagonal, plus the live segment.
    /// </summary>
    public static TheoryData<(int x, int y)[]> Chains => new()
    {
        new[] { (0, 0) },
        new[] { (0, 0), (1, 0) },
        new[] { (0, 0), (1, 0), (1, 1), (2, 0) },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_shows_a_segment_between_each_pair_and_a_live_one_from_the_last_block_to_the_pointer((int x, int y)[] chain)
    {
        var pointer = new Vector2(1.5f, -2.25f);
        PointAt(pointer);
        board.Press(chain[0].x, chain[0].y);
        for (var i = 1; i < chain.Length; i++)
        {
            board.Drag(chain[i].x, chain[i].y);
        }
        board.Frames(1);

        var segments = Segments();
        Assert.Equal(chain.Length, segments.Count);
        for (var i = 0; i + 1 < chain.Length; i++)
        {
            var (x, y) = chain[i];
            // A join takes the colour of the block it leaves, not of the one it reaches.
            Assert.Equal((Center(x, y), Center(chain[i + 1].x, chain[i + 1].y), ColorOf(x, y)), segments[i]);
        }
        var (lx, ly) = chain[^1];
        var live = segments[^1];
        Assert.Equal(Center(lx, ly), live.From);
        Assert.Equal(ColorOf(lx, ly), live.Color);
        // The pointer passes through world to screen and back, so its end is compared with a
        // tolerance, whereas block centres must match exactly.
        Assert.True(Vector2.Distance(pointer, new Vector2(live.To.X, live.To.Y)) < 1e-4f);
        Assert.Equal(0f, live.To.Z);

        // the live end follows the pointer every frame
        PointAt(new Vector2(-3f, 4f));
        board.Frames(1);
        Assert.True(Vector2.Distance(new Vector2(-3f, 4f), new Vector2(line.lastLine!.GetPosition(1).X, line.lastLine.GetPosition(1).Y)) < 1e-4f);
    }

    [Fact]
    public void Taking_the_last_block_off_rebuilds_the_line_from_the_new_last_block_in_its_colour()
    {
        board.Press(0, 0);
        board.Drag(1, 0);
        board.Drag(2, 0); // a 4 after 2 + 2
        board.Frames(1);
        Assert.Equal(3, Segments().Count);

        // Dragging back onto the block before the last takes the last one off, so the chain
        // shrinks from three blocks to two.
        board.Drag(1, 0);
        board.Frames(1);
        var segments = Segments();
        Assert.Equal(2, segments.Count);
        Assert.Equal((Center(0, 0), Center(1, 0), ColorOf(0, 0)), segments[0]);
        Assert.Equal(Center(1, 0), segments[1].From);
        Assert.Equal(ColorOf(1, 0), segments[1].Color);
        // lastLine must be the renderer of the rebuilt live segment; a stale reference would leave
        // the visible end not following the pointer.
        Assert.Same(line.lastLine, lineObject.Children[^1].Find<LineRenderer>());
    }

    [Fact]
    public void A_growing_chain_keeps_its_segments_and_makes_only_the_new_one()
    {
        board.Press(0, 0);
        board.Drag(1, 0);
        board.Frames(1);
        // Copied to an array so the later identity checks compare against the children as they
        // were before the chain grew.
        var kept = lineObject.Children.ToArray();
        var objectsBefore = board.Runtime.FindAll<LineRenderer>().Count;

        board.Drag(2, 0);
        board.Frames(1);

        // a chain of n blocks made n segments, not one for every block at every step
        Assert.Equal(3, lineObject.Children.Count);
        // The former live segment, kept[1], is reused: its far end moves from the pointer to the
        // centre of (2, 0), and only the new live segment is created.
        Assert.Same(kept[0], lineObject.Children[0]);
        Assert.Same(kept[1], lineObject.Children[1]);
        Assert.Equal(objectsBefore + 1, board.Runtime.FindAll<LineRenderer>().Count);
        Assert.Equal((Center(1, 0), Center(2, 0), ColorOf(1, 0)), Segments()[1]);
        Assert.Same(line.lastLine, lineObject.Children[^1].Find<LineRenderer>());
    }

    [Fact]
    public void After_release_no_segment_remains_and_nothing_follows_the_pointer()
    {
        board.Press(0, 0);
        board.Drag(1, 0);
        board.Frames(1);
        var live = line.lastLine!;
        board.Release();
        board.Frames(1);
        Assert.Empty(lineObject.Children);
        Assert.False(live.IsAlive());

        // a redraw of an empty chain (the chain was emptied by the evaluation) leaves nothing either
        board.RunUntilIdle();
        // Raises the event by hand, so the line handles an interaction while the chain has no
        // blocks.
        board.Manager.onInteract.Raise();
        board.Frames(1);
        Assert.Empty(lineObject.Children);
        Assert.DoesNotContain(board.Runtime.DisplayList.Commands.ToArray(), c => c.Kind == DrawKind.Line);
    }

    [Fact]
    public void The_line_is_drawn_over_the_board_thick_round_and_a_little_transparent()
    {
        board.Press(0, 0);
        board.Drag(1, 0);
        board.Frames(1);

        var commands = board.Runtime.DisplayList.Commands.ToArray();
        var lines = commands.Select((c, i) => (c, i)).Where(p => p.c.Kind == DrawKind.Line).ToList();
        Assert.Equal(2, lines.Count);
        // A command belongs to the board when its source has a BlockManager above it; the line
        // object sits outside that branch, so the two can be told apart.
        var lastBoardCommand = Array.FindLastIndex(commands, c => c.Source is { } s && s.FindUp<BlockManager>() is not null);
        Assert.True(lines[0].i > lastBoardCommand, "the line is drawn after every block");
        var scale = board.Runtime.DisplayList.Scale;
        // The template's width is in canvas units and the display list's in scaled ones, hence the
        // factor.
        Assert.Equal(ChainLineTemplate.LineWidth * scale, lines[0].c.LineWidth, 3);
        Assert.Equal(ColorOf(0, 0).A * ChainLineTemplate.LineAlpha, lines[0].c.Color.A, 4);
    }

    [Fact]
    public void A_removed_line_stops_listening_to_the_board()
    {
        // Destroying the object first and then running a whole press, drag and release raises the
        // board's events; a handler still attached to the dead line would end up as a logged
        // error.
        lineObject.Destroy();
        board.Frames(1);
        board.Press(0, 0);
        board.Drag(1, 0);
        board.Release();
        board.Frames(1);
        Assert.Equal(0, board.Runtime.Log.ErrorCount);
    }
}
