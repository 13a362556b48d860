using System.Numerics;
using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Tutorial;

using Block = global::Quorvel.Block.Block;

/// <summary>
/// The lessons played by the game itself, one after another, each on a board of its own (<see cref="boardTemplate"/>,
/// the game's one board assembly): its caption, its blocks laid out, then the best chain the autoplayer's search
/// finds on them drawn block by block (the chain line follows a pointer that glides from block to block), released,
/// merged and fallen, a pause, and the board goes for the next lesson's; round and round while it is shown.
/// <para>
/// Its boards neither save nor load, no pointer controller reaches them and nothing that keeps the score, the
/// statistics or the diamonds listens to them. The cell lookup and the board state are shared by every board, so the
/// example plays only where no other board stands (the menu scene); over a game it shows each lesson's blocks as still
/// pictures (<see cref="stills"/>) under its caption instead, and the game's board is never touched. When it goes, it
/// takes its cells out of the lookup and leaves the board state Idle, whatever its lesson was doing.
/// </para>
/// </summary>
public sealed class LessonExample : Component
{
    /// <summary>
    /// One lesson's board with what lies around it (the game's one board assembly, not saved), made anew for each
    /// lesson.
    /// </summary>
    public ObjectTemplate? boardTemplate;

    /// <summary>The board of the lesson being played; none between two lessons and where the stills stand in.</summary>
    public BlockManager? blockManager;

    public List<Example> examples = [];
    public TextLabel? captionText;
    public TextLabel? stepText;

    /// <summary>
    /// One still picture per example, in the same order, shown in place of the board where it cannot play.
    /// </summary>
    public List<SceneObject> stills = [];

    /// <summary>Seconds between two blocks of the chain being drawn.</summary>
    public float linkSeconds = 0.35f;

    /// <summary>Seconds the laid-out board is shown before the chain starts.</summary>
    public float pauseSeconds = 1.1f;

    /// <summary>Seconds the merged block is shown, its glide and the fall of the blocks above it included.</summary>
    public float holdSeconds = 1.6f;

    /// <summary>Seconds each still is shown where the board cannot play.</summary>
    public float stillSeconds = 3f;

    private readonly List<BlockBehavior> chain = [];
    private readonly OrderedDictionary<(int x, int y), Block> table = [];
    private readonly Func<bool> merged;
    private readonly Action onMerged;
    private Autoplayer? search;
    private SceneObject? board;
    private bool hasMerged;

    // the pointer the chain line follows glides from one chained block to the next
    private BlockBehavior? glideFrom;
    private BlockBehavior? glideTo;
    private float glided;

    public LessonExample()
    {
        merged = () => hasMerged;
        onMerged = () =>
        {
            hasMerged = true;
            Merges++;
        };
    }

    /// <summary>
    /// Whether the board plays (true) or the stills stand in for it (false); known once it has started.
    /// </summary>
    public bool Plays { get; private set; }

    /// <summary>The example on screen, counted from 0.</summary>
    public int Current { get; private set; }

    /// <summary>Rounds of every example played since it started.</summary>
    public int Rounds { get; private set; }

    /// <summary>Chains merged on the example's boards since it started.</summary>
    public int Merges { get; private set; }

    protected override void OnFirstFrame()
    {
        search = new Autoplayer(new RandomSource(0));
        Plays = boardTemplate is not null && BoardIsAlone();
        StartRoutine(Plays ? Play() : ShowStills());
    }

    protected override void OnDestroyed() => LetGo();

    protected override void OnDisabled() => LetGo();

    protected override void OnFrame()
    {
        if (!glideTo.IsAlive())
        {
            return;
        }
        glided += Runtime.Time.DeltaTime;
        var to = Runtime.Interface.ScreenRectOf(glideTo!.Object).Center;
        if (!glideFrom.IsAlive() || linkSeconds <= 0f)
        {
            PointData.pointPosition = to;
            return;
        }
        var from = Runtime.Interface.ScreenRectOf(glideFrom!.Object).Center;
        PointData.pointPosition = Vector2.Lerp(from, to, MathF.Min(1f, glided / linkSeconds));
    }

    private IEnumerator<Wait> Play()
    {
        while (examples.Count > 0)
        {
            for (var i = 0; i < examples.Count; i++)
            {
                Caption(i);
                LayOut(examples[i]);
                yield return Wait.Seconds(pauseSeconds);
                chain.Clear();
                if (BlockState.state == BlockState.State.Idle && search!.FindChain(chain))
                {
                    PointData.pointPosition = Runtime.Interface.ScreenRectOf(chain[0].Object).Center;
                    for (var b = 0; b < chain.Count; b++)
                    {
                        blockManager!.Interact(chain[b]);
                        glideFrom = chain[b];
                        glideTo = b + 1 < chain.Count ? chain[b + 1] : chain[b];
                        glided = 0f;
                        yield return Wait.Seconds(linkSeconds);
                    }
                    glideFrom = null;
                    glideTo = null;
                    blockManager!.StopInteract();
                    yield return Wait.Until(merged);
                    yield return Wait.Seconds(holdSeconds);
                }
                // a lesson's board brings in no new blocks, so its refill never ends: the board goes with it
                RemoveBoard();
            }
            Rounds++;
        }
    }

    private IEnumerator<Wait> ShowStills()
    {
        while (examples.Count > 0)
        {
            for (var i = 0; i < examples.Count; i++)
            {
                Caption(i);
                for (var s = 0; s < stills.Count; s++)
                {
                    stills[s].Show(s == i);
                }
                yield return Wait.Seconds(stillSeconds);
            }
            Rounds++;
        }
    }

    private void Caption(int index)
    {
        Current = index;
        var example = examples[index];
        if (captionText is not null)
        {
            captionText.Text = example.caption;
        }
        if (stepText is not null)
        {
            stepText.Text = example.step;
        }
    }

    /// <summary>
    /// A new board with the lesson's blocks, whose cells bring in no new block: the merged block stays alone.
    /// </summary>
    private void LayOut(Example example)
    {
        board = Runtime.Instantiate(boardTemplate!, Object);
        blockManager = board.FindDown<BlockManager>();
        hasMerged = false;
        if (blockManager is null)
        {
            return;
        }
        blockManager.onMergedBlock.Subscribe(onMerged);
        table.Clear();
        foreach (var entry in example.blocks)
        {
            if (entry?.block is not null)
            {
                table.TryAdd((entry.x, entry.y), entry.block);
            }
        }
        blockManager.Redraw(table);
        foreach (var child in blockManager.Object.Children)
        {
            if (child.Find<BlockCell>() is { } cell)
            {
                cell.blockSpawner = null;
            }
        }
    }

    /// <summary>No board in the loaded scenes and no cell of one in the shared lookup.</summary>
    private bool BoardIsAlone() => Runtime.FindFirst<BlockManager>() is null && BlockCell.cellLookup.Count == 0;

    /// <summary>
    /// Takes the lesson's board away and leaves the shared board state as a board that is not ours expects it: our
    /// cells out of the lookup and the state Idle again.
    /// </summary>
    private void RemoveBoard()
    {
        glideFrom = null;
        glideTo = null;
        if (board is null)
        {
            return;
        }
        // the references stay when the page goes with the board: its cells still leave the lookup
        var cells = blockManager?.Object;
        if (board.IsAlive())
        {
            // off at once: the next board's look-ups must not find this one before it is gone
            board.Show(false);
            board.Destroy();
        }
        for (var i = BlockCell.cellLookup.Count - 1; i >= 0; i--)
        {
            var cell = BlockCell.cellLookup.GetAt(i).Value;
            if (!cell.IsAlive() || ReferenceEquals(cell.Object.Parent, cells))
            {
                BlockCell.cellLookup.RemoveAt(i);
            }
        }
        BlockState.state = BlockState.State.Idle;
        board = null;
        blockManager = null;
    }

    private void LetGo()
    {
        if (Plays)
        {
            RemoveBoard();
        }
    }

    /// <summary>One lesson as the example plays it: its caption, its place in the list and its blocks.</summary>
    [Serializable]
    public sealed class Example
    {
        public string caption = "";
        public string step = "";
        public List<Tutorial.TutorialBlock> blocks = [];
    }
}
