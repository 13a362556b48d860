using System.Numerics;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>
/// Draws the chain while it is built: one segment from each chained block to the next, in the colour of
/// the block it starts from, and a live segment from the last block to the pointer. The segments are the
/// only children of this object; they are rebuilt at every change of the chain and removed at release.
/// It listens to the board manager and never changes the chain.
/// </summary>
public sealed class LineManager : Component
{
    /// <summary>A line renderer with two points; each segment is an instance of it.</summary>
    public ObjectTemplate? lineTemplate;

    /// <summary>The live segment; a destroyed one counts as none.</summary>
    public LineRenderer? lastLine;

    public BlockManager? blockManager;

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
        DestroyLines();
        if (blockManager is null || lineTemplate is null)
        {
            return;
        }
        var blocks = blockManager.GetBlocks();
        for (var i = 1; i < blocks.Count; i++)
        {
            var previous = blocks[i - 1];
            var line = CreateLine(previous);
            line?.SetPosition(1, blocks[i].Rect.WorldPosition);
        }
        if (blocks.Count > 0)
        {
            lastLine = CreateLine(blocks[^1]);
        }
    }

    /// <summary>A new segment starting at a block, in that block's colour in the current theme.</summary>
    private LineRenderer? CreateLine(BlockBehavior from)
    {
        var line = Runtime.Instantiate(lineTemplate!, Object).Find<LineRenderer>();
        if (line is null)
        {
            return null;
        }
        var color = from.GetBlock()?.GetBackgroundColor() ?? Block.FallbackBackground;
        line.StartColor = color;
        line.EndColor = color;
        line.SetPosition(0, from.Rect.WorldPosition);
        return line;
    }

    /// <summary>
    /// Destroys every segment there is now; <see cref="lastLine"/> keeps its reference and counts as none.
    /// </summary>
    private void DestroyLines()
    {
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
