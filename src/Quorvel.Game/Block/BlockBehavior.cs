using System.Numerics;
using Quorvel.Audio;
using Quorvel.Engine;

namespace Quorvel.Block;

/// <summary>
/// Makes a block on the board a playing piece: the value it carries, the cell it stands in, the chain
/// rule against a block that wants to follow it, the click of a touch and its share of a merge.
/// </summary>
public sealed class BlockBehavior : Component
{
    /// <summary>
    /// A merge listener: given the merge target and the colour of the resulting block, it returns the
    /// routine body of its part of the merge (the block view's glide). Two listeners are equal when they
    /// name the same method of the same object.
    /// </summary>
#pragma warning disable CS8981 // the listener type keeps its lower-case name
    public delegate IEnumerator<Wait> merging(Vector3 target, Color color);
#pragma warning restore CS8981

    public int attachDistance = 1;
    public BlockLibrary? blockLibrary;
    public AudioClip[]? clickSound;
    public GameEvent onInteract = new();

    /// <summary>The chain rule refused this block as the next one of the chain. No sound goes with it.</summary>
    public GameEvent onRefuse = new();

    /// <summary>
    /// Raised when <see cref="Setup(Block?, int, int)"/> gives the behaviour its block, right after its object was
    /// created.
    /// </summary>
    public GameEvent onSetBlock = new();
    public List<merging> onMergings = [];
    public int x;
    public int y;
    public Block? block;
    public AudioPlayer? audioPlayer;

    public int X => x;

    public int Y => y;

    protected override void OnCreated() => audioPlayer = Object.Find<AudioPlayer>();

    public void Setup(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public void Setup(Block? block, int x, int y)
    {
        this.block = block;
        Setup(x, y);
        onSetBlock.Raise();
    }

    public Block? GetBlock() => block;

    /// <summary>A touch: one click sound drawn at random, then <see cref="onInteract"/>.</summary>
    public void Interact()
    {
        if (clickSound is { Length: > 0 } clips)
        {
            var clip = clips[Runtime.Random.Range(0, clips.Length)];
            if (audioPlayer.IsAlive())
            {
                audioPlayer.Play(clip);
            }
        }
        onInteract.Raise();
    }

    /// <summary>The chain rule turned this block away: <see cref="onRefuse"/>, for a visible sign.</summary>
    public void Refuse() => onRefuse.Raise();

    /// <summary>
    /// Asked of the chain's last block: may <paramref name="behavior"/> follow it while the chain totals
    /// <paramref name="totalPoint"/>?
    /// </summary>
    public bool CanAttach(BlockBehavior behavior, int totalPoint) =>
        CanReach(behavior) && IsNextBlock(behavior) && IsPointSuffice(behavior, totalPoint);

    /// <summary>
    /// Within <see cref="attachDistance"/> columns and rows: the eight neighbours at the default distance.
    /// </summary>
    private bool CanReach(BlockBehavior other) =>
        Math.Abs(x - other.x) <= attachDistance && Math.Abs(y - other.y) <= attachDistance;

    /// <summary>The same block, or the block that follows this one in the catalogue (by identity).</summary>
    private bool IsNextBlock(BlockBehavior behavior)
    {
        if (ReferenceEquals(behavior.block, block))
        {
            return true;
        }
        var next = blockLibrary?.GetNextBlock(block);
        return next is not null && ReferenceEquals(behavior.block, next);
    }

    /// <summary>The chain's total must already reach the candidate's number.</summary>
    private static bool IsPointSuffice(BlockBehavior behavior, int totalPoint) =>
        behavior.block is { } b && totalPoint >= b.GetNumber();

    /// <summary>Starts <see cref="ProcessMerge"/> on this component.</summary>
    public FrameRoutine Merge(Vector3 position, Color color) => StartRoutine(ProcessMerge(position, color));

    /// <summary>
    /// Runs the merge listeners one after another, each to its end, then destroys the block's object.
    /// </summary>
    public IEnumerator<Wait> ProcessMerge(Vector3 position, Color color)
    {
        // the list is not changed while it is walked: a listener added meanwhile waits for the next merge
        var count = onMergings.Count;
        for (var i = 0; i < count && i < onMergings.Count; i++)
        {
            var body = onMergings[i](position, color);
            if (body is not null)
            {
                yield return Wait.For(body);
            }
        }
        Object.Destroy();
    }

    /// <summary>Appends the listener unless an equal one is already registered.</summary>
    public void AddMergeListener(merging action)
    {
        if (!onMergings.Contains(action))
        {
            onMergings.Add(action);
        }
    }

    /// <summary>Removes the first equal listener; false when there is none.</summary>
    public bool RemoveMergeListener(merging action) => onMergings.Remove(action);
}
