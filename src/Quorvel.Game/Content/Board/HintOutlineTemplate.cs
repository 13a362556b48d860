using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>
/// One block's outline in a hint: a rounded plate a little larger than the block, under it, so that
/// only its edge shows; the hint places it and gives it the theme's accent colour.
/// </summary>
public static class HintOutlineTemplate
{
    public const string TemplateName = "HintOutline";

    public static readonly ObjectTemplate Template = new(TemplateName, o => o.Add<Image>(i =>
    {
        i.CornerRadius = BoardTemplates.BlockCornerRadius + 12f;
        i.TakesPointer = false;
    }));
}
