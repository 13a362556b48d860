using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Score;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The "+N" pop-up: created at the merged block in the frame it appears, over the block's upper part
/// (the block's own label stays readable), it rises half a block and fades. Bold text in the theme's background colour
/// on a pill in the theme's text colour, so it reads over any block. In the top row, where its way up would reach the
/// top bar, it stands over the block's lower part and sinks instead (see <see cref="GameLayout.PopupArea"/>).
/// </summary>
public static class PointPopupTemplate
{
    public const string TemplateName = "PointPopup";

    public const float FontSize = 56f;

    public const float Lifetime = 0.8f;

    /// <summary>World units (100 reference pixels each) the pop-up rises over its lifetime.</summary>
    public const float Rise = 0.8f;

    public static readonly Vector2 Size = new(30f * Grid, 10f * Grid);

    /// <summary>
    /// The pivot below the pill: it starts over the top of the merged block, clear of the block's label.
    /// </summary>
    public static readonly Vector2 Pivot = new(0.5f, -0.6f);

    public static ObjectTemplate Create(GameContent? content) => new(TemplateName, o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size, Pivot);
        o.Add<PointPopup>(p =>
        {
            p.rise = Rise;
            p.lifetime = Lifetime;
        });
        var brush = new ThemeBrush(content);
        TextPill(brush, o, Size, 2f * Grid, FontSize);
        ComboPopupTemplate.AddFade(o, Lifetime);
        o.Add<KeepOnCanvas>(k => k.travel = Rise * InterfaceRect.PixelsPerUnit);
    });
}
