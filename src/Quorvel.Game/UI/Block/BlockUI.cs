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
/// <para>
/// On the board a view shows its block from the moment the spawner gives the behaviour one, so a block
/// created in the middle of a frame (the merged block, a new block from the top) is never drawn in its
/// template's colours. A block the chain rule refuses gives a short sideways shake. During a merge the
/// glide owns the background: the per-frame refresh leaves it alone, and the glide ends on the merged
/// block's colour, so the last frames of a merge show no stale colour.
/// </para>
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

    /// <summary>Length of the shake of a refused block, in seconds; 0 shows none.</summary>
    public float refuseShakeTime = 0.24f;

    /// <summary>How far a refused block swings to each side at first, in reference pixels.</summary>
    public float refuseShakeDistance = 12f;

    /// <summary>Swings to and fro in one shake.</summary>
    public float refuseShakeCycles = 3f;

    private Block? block;
    private BlockBehavior? blockBehavior;
    private AnimationController? animator;

    // the refusal shake: the time it still runs, the sideways offset it has put on the rectangle, and
    // the rectangle's edge offsets without it (so that it comes back exactly to its place)
    private float shakeLeft;
    private float shakeLength;
    private float shakeDistance;
    private float shakeOffset;
    private float restMinX;
    private float restMaxX;
    private float writtenMinX;

    // a merge's glide is writing the background
    private bool merging;

    /// <summary>The block shown; none until <see cref="Setup"/> has been given one.</summary>
    public Block? ShownBlock => block;

    /// <summary>The sideways offset the refusal shake puts on the block now, in reference pixels.</summary>
    public float ShakeOffset => shakeOffset;

    protected override void OnCreated()
    {
        blockBehavior = Object.Find<BlockBehavior>();
        animator = Object.Find<AnimationController>();
        if (blockBehavior is not null)
        {
            // view and behaviour share one object and end together: no unsubscription needed
            blockBehavior.onSetBlock.Subscribe(ShowBehaviorBlock);
            blockBehavior.onRefuse.Subscribe(Refuse);
        }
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

    // shown again (the top bar after the pause menu): the colours of a theme picked meanwhile from the
    // first frame drawn, not one frame later
    protected override void OnEnabled() => RefreshColors();

    protected override void OnFrame()
    {
        RefreshColors();
        if (shakeLeft > 0f || shakeOffset != 0f)
        {
            StepShake();
        }
    }

    private void ShowBehaviorBlock() => Setup(blockBehavior?.GetBlock());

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
        if (background is not null && !merging)
        {
            background.Color = block.GetBackgroundColor();
        }
        if (textMesh is not null)
        {
            textMesh.Color = block.GetTextColor();
        }
    }

    private void Bounce() => animator?.Fire(bounceTrigger);

    /// <summary>
    /// The chain rule refused the block: a shake from the start, dying down (no sound). Its length and swing
    /// are the motion profile's as it starts; under reduced motion there is none.
    /// </summary>
    private void Refuse()
    {
        var motion = Runtime.Motion;
        shakeLength = motion.MoveTime(refuseShakeTime);
        shakeDistance = motion.Distance(refuseShakeDistance);
        if (shakeLength > 0f && shakeDistance != 0f)
        {
            shakeLeft = shakeLength;
        }
    }

    /// <summary>
    /// One frame of the shake: a sine swing that dies down, written as a change of the sideways offset.
    /// </summary>
    private void StepShake()
    {
        shakeLeft = MathF.Max(0f, shakeLeft - Runtime.Time.DeltaTime);
        var offset = 0f;
        if (shakeLeft > 0f && shakeLength > 0f)
        {
            var f = 1f - (shakeLeft / shakeLength);
            offset = shakeDistance * (1f - f) * MathF.Sin(f * MathF.Tau * refuseShakeCycles);
        }
        PlaceSideways(offset);
    }

    /// <summary>
    /// Takes the shake's offset off at once (a break or a glide moves the block from its true place).
    /// </summary>
    private void EndShake()
    {
        if (shakeOffset != 0f)
        {
            PlaceSideways(0f);
        }
        shakeLeft = 0f;
    }

    /// <summary>Puts the block <paramref name="offset"/> reference pixels to the side of its place.</summary>
    private void PlaceSideways(float offset)
    {
        var r = Rect;
        if (shakeOffset == 0f || r.LowerEdge.X != writtenMinX)
        {
            // starting, or the block was placed anew meanwhile (passed to another cell): its place now
            restMinX = r.LowerEdge.X - shakeOffset;
            restMaxX = r.UpperEdge.X - shakeOffset;
        }
        r.LowerEdge = new Vector2(restMinX + offset, r.LowerEdge.Y);
        r.UpperEdge = new Vector2(restMaxX + offset, r.UpperEdge.Y);
        writtenMinX = r.LowerEdge.X;
        shakeOffset = offset;
    }

    /// <summary>
    /// Hides the label for good, plays "break" and waits for the length of that state. Destroys nothing.
    /// </summary>
    public IEnumerator<Wait> Break()
    {
        EndShake();
        if (textMesh is not null)
        {
            textMesh.Enabled = false;
        }
        animator?.Fire(breakTrigger);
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

    /// <summary>
    /// The merge listener: break, "merge", a pause, then the glide and the colour change side by side (the
    /// states' lengths, and so the glide's, come through the motion profile).
    /// </summary>
    private IEnumerator<Wait> Merge(Vector3 target, Color color)
    {
        yield return Wait.For(Break());
        animator?.Fire(mergeTrigger);
        yield return Wait.Seconds(Runtime.Motion.FadeTime(mergeWaitTime));
        var length = CurrentStateLength();
        merging = true;
        var move = StartRoutine(Move(target, length));
        var lerp = StartRoutine(LerpColor(color, length));
        yield return Wait.For(move);
        yield return Wait.For(lerp);
        // the colour change stops short of its end: the block leaves the board in the merged block's colour
        if (background is not null)
        {
            background.Color = color;
        }
    }

    private float CurrentStateLength() => animator?.CurrentStateLength ?? 0f;
}
