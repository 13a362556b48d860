using Quorvel.Block;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Tutorial;

using Block = global::Quorvel.Block.Block;

/// <summary>
/// The lessons played by the game itself on a small board of its own: for each lesson in turn its caption,
/// its blocks laid out, then the best chain the autoplayer's search finds on them drawn block by block,
/// released, merged and fallen, a pause, and the next lesson; round and round while it is shown.
/// <para>
/// Its board neither saves nor loads, no pointer controller reaches it and nothing that keeps the score,
/// the statistics or the diamonds listens to it. The cell lookup and the board state are shared by every
/// board, so the example plays only where its board is the only one (the menu scene); over a game it shows
/// each lesson's blocks as still pictures (<see cref="stills"/>) under its caption instead, and the game's
/// board is never touched.
/// </para>
/// </summary>
public sealed class LessonExample : Component
{
    public BlockManager? blockManager;
    public List<Example> examples = [];
    public TextLabel? captionText;
    public TextLabel? stepText;

    /// <summary>One still picture per example, in the same order, shown in place of the board where it cannot play.</summary>
    public List<SceneObject> stills = [];

    /// <summary>Seconds between two blocks of the chain being drawn.</summary>
    public float linkSeconds = 0.35f;

    /// <summary>Seconds the laid-out board is shown before the chain starts, and the merged one after it settled.</summary>
    public float pauseSeconds = 1.1f;

    /// <summary>Seconds each still is shown where the board cannot play.</summary>
    public float stillSeconds = 3f;

    private readonly List<BlockBehavior> chain = [];
    private readonly OrderedDictionary<(int x, int y), Block> table = [];
    private readonly Func<bool> settled;
    private Autoplayer? search;
    private bool playing;

    public LessonExample() => settled = () => BlockState.state == BlockState.State.Idle;

    /// <summary>Whether the board plays (true) or the stills stand in for it (false); known once it has started.</summary>
    public bool Plays { get; private set; }

    /// <summary>The example on screen, counted from 0.</summary>
    public int Current { get; private set; }

    /// <summary>Rounds of every example played since it started.</summary>
    public int Rounds { get; private set; }

    protected override void OnCreated() => blockManager = Object.FindDown<BlockManager>(includeInactive: true);

    protected override void OnFirstFrame()
    {
        search = new Autoplayer(new RandomSource(0));
        Plays = blockManager is not null && BoardIsAlone();
        blockManager?.Object.Show(Plays);
        StartRoutine(Plays ? Play() : ShowStills());
    }

    protected override void OnDestroyed() => LetGo();

    protected override void OnDisabled() => LetGo();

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
                    playing = true;
                    for (var b = 0; b < chain.Count; b++)
                    {
                        blockManager!.Interact(chain[b]);
                        yield return Wait.Seconds(linkSeconds);
                    }
                    blockManager!.StopInteract();
                    yield return Wait.Until(settled);
                    playing = false;
                    yield return Wait.Seconds(pauseSeconds);
                }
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

    /// <summary>The lesson's blocks on the board, and no new block comes in: the merged block stays alone.</summary>
    private void LayOut(Example example)
    {
        table.Clear();
        foreach (var entry in example.blocks)
        {
            if (entry?.block is not null)
            {
                table.TryAdd((entry.x, entry.y), entry.block);
            }
        }
        blockManager!.Redraw(table);
        foreach (var child in blockManager.Object.Children)
        {
            if (child.Find<BlockCell>() is { } cell)
            {
                cell.blockSpawner = null;
            }
        }
    }

    /// <summary>No other board in the loaded scenes and no cell of one in the shared lookup.</summary>
    private bool BoardIsAlone()
    {
        foreach (var manager in Runtime.FindAll<BlockManager>())
        {
            if (!ReferenceEquals(manager, blockManager))
            {
                return false;
            }
        }
        return BlockCell.cellLookup.Count == 0;
    }

    /// <summary>
    /// The shared board state back as a board that is not ours expects it: our cells out of the lookup and, if
    /// our chain or merge was under way, the state Idle again.
    /// </summary>
    private void LetGo()
    {
        if (!Plays)
        {
            return;
        }
        Plays = false;
        var board = blockManager?.Object;
        for (var i = BlockCell.cellLookup.Count - 1; i >= 0; i--)
        {
            var cell = BlockCell.cellLookup.GetAt(i).Value;
            if (!cell.IsAlive() || ReferenceEquals(cell.Object.Parent, board))
            {
                BlockCell.cellLookup.RemoveAt(i);
            }
        }
        if (playing || BlockState.state != BlockState.State.Idle)
        {
            blockManager?.CancelChain();
            BlockState.state = BlockState.State.Idle;
        }
        playing = false;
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
