using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Content;

/// <summary>
/// The block view's authored side: the animation controller with its states and timing, and the
/// <see cref="BlockUI"/> added to every block of the board. Only values live here; the behaviour is in
/// the components.
///
/// Timing of a merge with these values: "break" 0.06 s, then <see cref="MergeWaitTime"/> 0.01 s, then the
/// glide for the length of "merge", 0.1 s; with the board's refill (<see cref="BoardTemplates.BlockRespawnWaitTime"/>
/// and <see cref="BoardTemplates.BlockDropTime"/>) the next move of an ordinary chain is taken 24 frames
/// (0.4 s at 60 frames a second) after the release, wherever on the board the chain lay. These are the
/// authored lengths; the runtime's <see cref="MotionProfile"/> plays them (Fast halves every one, reduced
/// motion lands the bounce, break and glide in one step).
/// </summary>
public static class BlockAnimations
{
    public const string IdleState = "idle";
    public const string BounceState = "bounce";
    public const string BrokenState = "broken";
    public const string MergeState = "merge";

    /// <summary>The quick pop of a block joining or leaving the chain.</summary>
    public const float BounceLength = 0.18f;

    /// <summary>The block shrinks a little as its number disappears.</summary>
    public const float BreakLength = 0.06f;

    /// <summary>The glide of a chained block to the chain's last block.</summary>
    public const float MergeLength = 0.1f;

    public const float MergeWaitTime = 0.01f;

    /// <summary>Gives every block of the board its view (picture and animations) from now on.</summary>
    public static void Attach(BoardTemplates board) => board.BlockView = static o => AddBlockView(o);

    /// <summary>
    /// Adds the block view to a block object while its template builds it: the animation controller with
    /// the "bounce", "break" and "merge" states, and the <see cref="BlockUI"/> drawing into the object's
    /// square and the label below it.
    /// </summary>
    public static BlockUI AddBlockView(SceneObject block) =>
        AddBlockView(block, block.Find<Image>(), block.FindDown<TextLabel>(includeInactive: true));

    public static BlockUI AddBlockView(SceneObject block, Image? background, TextLabel? label)
    {
        AddBlockAnimations(block);
        return block.Add<BlockUI>(v =>
        {
            v.background = background;
            v.textMesh = label;
            v.mergeWaitTime = MergeWaitTime;
        });
    }

    /// <summary>
    /// The block's animation controller. Poses scale the whole block (square and label) about its centre.
    /// </summary>
    public static AnimationController AddBlockAnimations(SceneObject block) =>
        block.Add<AnimationController>(a => a
            .AddState(new AnimationStateDefinition(IdleState, 0f))
            .AddState(new AnimationStateDefinition(BounceState, BounceLength, BouncePose, IdleState))
            .AddState(new AnimationStateDefinition(BrokenState, BreakLength, BreakPose))
            .AddState(new AnimationStateDefinition(MergeState, MergeLength, MergePose))
            .AddTrigger(BlockUI.bounceTrigger, BounceState)
            .AddTrigger(BlockUI.breakTrigger, BrokenState)
            .AddTrigger(BlockUI.mergeTrigger, MergeState));

    // up by 14 % and back, fastest at the start
    private static Pose BouncePose(float f) =>
        Pose.Identity with { Scale = 1f + (0.14f * MathF.Sin(MathF.PI * MathF.Sqrt(f))) };

    // shrinks to 85 %, easing out
    private static Pose BreakPose(float f) =>
        Pose.Identity with { Scale = 1f - (0.15f * (1f - ((1f - f) * (1f - f)))) };

    // carries on from the broken size while it glides, fading a little towards the merged block
    private static Pose MergePose(float f) => new(0.85f - (0.1f * f), Vector2.Zero, 0f, 1f - (0.3f * f));
}
