using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>
/// One segment of the chain line: a thick line with round caps. Its colours and points are set by the
/// chain line; the template only fades it a little. Segments are drawn where the chain line's object
/// stands in the hierarchy: put that object after the board so the line lies over the blocks.
/// </summary>
public static class ChainLineTemplate
{
    public const string TemplateName = "ChainSegment";

    /// <summary>Width of a chain segment in reference pixels; drawn with round caps.</summary>
    public const float LineWidth = 26f;

    /// <summary>Opacity of the chain line, so the blocks under it still read.</summary>
    public const float LineAlpha = 0.8f;

    public static ObjectTemplate Template { get; } = new(TemplateName, o =>
    {
        o.Add<LineRenderer>(l => l.Width = LineWidth);
        o.Add<AnimationController>(a => a.AddState(new AnimationStateDefinition(
            "shown", 0f, static _ => Pose.Identity with { Alpha = LineAlpha })));
    });
}
