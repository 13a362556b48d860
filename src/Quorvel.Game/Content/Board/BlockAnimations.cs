using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Content;

/// <summary>
/// Authored looks of the player-facing pieces: the block view's animation controller and timing, the
/// chain line's segment template and the combo pop-up's text and animation. Only values live here;
/// the behaviour is in the components.
///
/// Timing of a merge with these values: "break" 0.12 s, then <see cref="MergeWaitTime"/> 0.02 s, then the
/// glide for the length of "merge", 0.2 s; about 0.35 s from release to the chained blocks' removal.
/// </summary>
public static class ViewContent
{
    public const string IdleState = "idle";
    public const string BounceState = "bounce";
    public const string BrokenState = "broken";
    public const string MergeState = "merge";

    /// <summary>The quick pop of a block joining or leaving the chain.</summary>
    public const float BounceLength = 0.18f;

    /// <summary>The block shrinks a little as its number disappears.</summary>
    public const float BreakLength = 0.12f;

    /// <summary>The glide of a chained block to the chain's last block.</summary>
    public const float MergeLength = 0.2f;

    public const float MergeWaitTime = 0.02f;

    /// <summary>Width of a chain segment in reference pixels; drawn with round caps.</summary>
    public const float LineWidth = 26f;

    /// <summary>Opacity of the chain line, so the blocks under it still read.</summary>
    public const float LineAlpha = 0.8f;

    public const string LineTemplateName = "ChainSegment";

    /// <summary>Gives every block of the board its view (picture and animations) from now on.</summary>
    public static void Attach(BoardContent board) => board.BlockView = static o => AddBlockView(o);

    /// <summary>
    /// Adds the block view to a block object while its template builds it: the animation controller with
    /// the "bounce", "break" and "merge" states, and the <see cref="BlockUI"/> drawing into the object's
    /// square and the label below it.
    /// </summary>
    public static BlockUI AddBlockView(SceneObject block) =>
        AddBlockView(block, block.GetComponent<Image>(), block.GetComponentInChildren<TextLabel>(includeInactive: true));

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

    /// <summary>The block's animation controller. Poses scale the whole block (square and label) about its centre.</summary>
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
    private static Pose BouncePose(float f) => Pose.Identity with { Scale = 1f + (0.14f * MathF.Sin(MathF.PI * MathF.Sqrt(f))) };

    // shrinks to 85 %, easing out
    private static Pose BreakPose(float f) => Pose.Identity with { Scale = 1f - (0.15f * (1f - ((1f - f) * (1f - f)))) };

    // carries on from the broken size while it glides, fading a little towards the merged block
    private static Pose MergePose(float f) => new(0.85f - (0.1f * f), Vector2.Zero, 0f, 1f - (0.3f * f));

    /// <summary>
    /// One segment of the chain line: a thick line with round caps. Its colours and points are set by
    /// the chain line; the template only fades it a little. Segments are drawn where the chain line's
    /// object stands in the hierarchy: put that object after the board so the line lies over the blocks.
    /// </summary>
    public static ObjectTemplate LineTemplate { get; } = new(LineTemplateName, o =>
    {
        o.Add<LineRenderer>(l => l.Width = LineWidth);
        o.Add<AnimationController>(a => a.AddState(new AnimationStateDefinition("shown", 0f, static _ => Pose.Identity with { Alpha = LineAlpha })));
    });

    /// <summary>
    /// The combo pop-up's animation, added to a pop-up object being built: its text pops in and fades out
    /// over <paramref name="lifetime"/> seconds, the time the pop-up lives (its own component moves it
    /// and removes it).
    /// </summary>
    public static AnimationController AddComboFade(SceneObject popup, float lifetime) =>
        popup.Add<AnimationController>(a => a.AddState(new AnimationStateDefinition("popup", MathF.Max(lifetime, 0.01f), ComboPose)));

    // grows in over the first fifth, then holds while it fades over the second half
    private static Pose ComboPose(float f)
    {
        var scale = f < 0.2f ? 0.6f + (0.5f * MathF.Sin(MathF.PI * 0.5f * (f / 0.2f))) - (0.1f * (f / 0.2f)) : 1f;
        var alpha = f < 0.5f ? 1f : 1f - ((f - 0.5f) * 2f);
        return new Pose(scale, Vector2.Zero, 0f, alpha);
    }
}
