using System.Numerics;
using Quorvel.Engine;

namespace Quorvel.UI.Block;

using Block = global::Quorvel.Block.Block;
using BlockBehavior = global::Quorvel.Block.BlockBehavior;

/// <summary>
/// Draws one block: a coloured square (<see cref="background"/>) with its label (<see cref="textMesh"/>),
/// both in the current theme's colours, refreshed every frame. Beside a <see cref="BlockBehavior"/> it
/// also animates the block: a bounce when it joins or leaves the chain, the break, and the merge (break,
/// then a glide to the merge target while the colour turns into that of the merged block). Without a
/// behaviour it is a plain block picture that shows whatever block <see cref="Setup"/> last gave it.
/// </summary>
public sealed class BlockUI : Component
{
    public const string bounceTrigger = "bounce";
    public const string breakTrigger = "break";
    public const string mergeTrigger = "merge";

    public Image? background;
    public TextLabel? textMesh;

    /// <summary>Pause between the "merge" trigger and the start of the glide, in seconds.</summary>
    public float mergeWaitTime;

    private Block? block;
    private BlockBehavior? blockBehavior;
    private AnimationController? animator;

    /// <summary>The block shown; none until <see cref="Setup"/> has been given one.</summary>
    public Block? ShownBlock => block;

    protected override void OnCreated()
    {
        blockBehavior = Object.GetComponent<BlockBehavior>();
        animator = Object.GetComponent<AnimationController>();
    }

    protected override void OnFirstFrame()
    {
        if (blockBehavior is null)
        {
            return;
        }
        Setup(blockBehavior.GetBlock());
        // view and behaviour share one object and end together: no unsubscription needed
        blockBehavior.onInteract.Subscribe(Bounce);
        blockBehavior.AddMergeListener(Merge);
    }

    protected override void OnFrame() => RefreshColors();

    /// <summary>Shows a block: its label at once, its colours from now on. An absent block changes nothing.</summary>
    public void Setup(Block? block)
    {
        if (block is null)
        {
            return;
        }
        this.block = block;
        if (textMesh is not null)
        {
            textMesh.Text = block.GetAlphabetNumber();
        }
        // a picture shown for the first time this frame must not flash its template colours
        RefreshColors();
    }

    private void RefreshColors()
    {
        if (block is null)
        {
            return;
        }
        if (background is not null)
        {
            background.Color = block.GetBackgroundColor();
        }
        if (textMesh is not null)
        {
            textMesh.Color = block.GetTextColor();
        }
    }

    private void Bounce() => animator?.SetTrigger(bounceTrigger);

    /// <summary>Hides the label for good, plays "break" and waits for the length of that state. Destroys nothing.</summary>
    public IEnumerator<Wait> Break()
    {
        if (textMesh is not null)
        {
            textMesh.Enabled = false;
        }
        animator?.SetTrigger(breakTrigger);
        yield return Wait.Seconds(CurrentStateLength());
    }

    /// <summary>
    /// Glides the view's rectangle from where it is to <paramref name="target"/> over <paramref name="time"/>
    /// seconds. Each step places it at the fraction reached so far and then counts the frame's time, so the
    /// first frame shows the start and the landing on the target comes one step after the time is used up.
    /// A time of 0 or less lands on the target in the first step.
    /// </summary>
    public IEnumerator<Wait> Move(Vector3 target, float time)
    {
        var rect = Rect;
        var start = rect.WorldPosition;
        var transitionTime = 0f;
        while (transitionTime < time)
        {
            rect.WorldPosition = start + ((target - start) * FloatMath.Clamp01(transitionTime / time));
            transitionTime += Runtime.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        rect.WorldPosition = start + (target - start);
    }

    /// <summary>
    /// Turns the background towards <paramref name="color"/> over <paramref name="time"/> seconds. There is no
    /// final write: the last colour written is that of the last fraction below 1, and a time of 0 or less
    /// writes nothing.
    /// </summary>
    internal IEnumerator<Wait> LerpColor(Color color, float time)
    {
        var start = background?.Color ?? default;
        var transitionTime = 0f;
        while (transitionTime < time)
        {
            if (background is not null)
            {
                background.Color = Color.LerpUnclamped(start, color, FloatMath.Clamp01(transitionTime / time));
            }
            transitionTime += Runtime.Time.DeltaTime;
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The merge listener: break, "merge", a pause, then the glide and the colour change side by side.</summary>
    private IEnumerator<Wait> Merge(Vector3 target, Color color)
    {
        yield return Wait.For(Break());
        animator?.SetTrigger(mergeTrigger);
        yield return Wait.Seconds(mergeWaitTime);
        var length = CurrentStateLength();
        var move = StartRoutine(Move(target, length));
        var lerp = StartRoutine(LerpColor(color, length));
        yield return Wait.For(move);
        yield return Wait.For(lerp);
    }

    private float CurrentStateLength() => animator?.CurrentStateLength ?? 0f;
}
