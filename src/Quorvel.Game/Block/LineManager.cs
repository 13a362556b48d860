using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>
/// Draws the chain while it is built: one segment from each chained block to the next, in the colour of
/// the block it starts from, and a live segment from the last block to the pointer. The segments are the
/// only children of this object; at every change of the chain the ones there are take their new places
/// and colours, only the missing ones are made and the surplus removed (building a chain of n blocks
/// makes n segments, not one for every block at every step), and all are removed at release.
/// It listens to the board manager and never changes the chain.
/// </summary>
public sealed class LineManager : Component
{
    /// <summary>A line renderer with two points; each segment is an instance of it.</summary>
    public ObjectTemplate? lineTemplate;

    /// <summary>The live segment; a destroyed one counts as none.</summary>
    public LineRenderer? lastLine;

    public BlockManager? blockManager;

    // the segments in chain order, the live one last; destroyed ones are dropped before each redraw
    private readonly List<LineRenderer> segments = [];

    protected override void OnCreated()
    {
        blockManager = Runtime.FindFirst<BlockManager>();
        PointData.UseCamera(Runtime.Interface.Camera);
    }

    protected override void OnFirstFrame()
    {
        if (blockManager is null)
        {
            return;
        }
        // the board may outlive the line: a removed line must not be asked to draw again
        Listen(blockManager.onInteract, Redraw);
        Listen(blockManager.onStopInteract, DestroyLines);
    }

    protected override void OnFrame() => UpdateLastLine();

    private void Redraw()
    {
        if (blockManager is null || lineTemplate is null)
        {
            DestroyLines();
            return;
        }
        segments.RemoveAll(static l => !l.IsAlive() || l.Object.IsDestroyPending);
        var blocks = blockManager.GetBlocks();
        for (var i = 0; i < blocks.Count; i++)
        {
            LineRenderer line;
            if (i < segments.Count)
            {
                line = segments[i];
            }
            else if (Runtime.Instantiate(lineTemplate, Object).Find<LineRenderer>() is { } made)
            {
                line = made;
                segments.Add(made);
            }
            else
            {
                break;
            }
            Place(line, blocks[i]);
            if (i + 1 < blocks.Count)
            {
                line.SetPosition(1, blocks[i + 1].Rect.WorldPosition);
            }
        }
        for (var i = segments.Count - 1; i >= blocks.Count; i--)
        {
            segments[i].Object.Destroy();
            segments.RemoveAt(i);
        }
        if (blocks.Count > 0 && segments.Count == blocks.Count)
        {
            lastLine = segments[^1];
            UpdateLastLine();
        }
    }

    /// <summary>A segment starting at a block, in that block's colour in the current theme.</summary>
    private static void Place(LineRenderer line, BlockBehavior from)
    {
        var color = from.GetBlock()?.GetBackgroundColor() ?? Block.FallbackBackground;
        line.StartColor = color;
        line.EndColor = color;
        line.SetPosition(0, from.Rect.WorldPosition);
    }

    /// <summary>
    /// Destroys every segment there is now; <see cref="lastLine"/> keeps its reference and counts as none.
    /// </summary>
    private void DestroyLines()
    {
        segments.Clear();
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].Destroy();
        }
    }

    private void UpdateLastLine()
    {
        if (!lastLine.IsAlive())
        {
            return;
        }
        var point = PointData.GetWorldPoint();
        lastLine.SetPosition(1, new Vector3(point.X, point.Y, 0f));
    }
}
