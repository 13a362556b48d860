using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.Content;

using static InterfaceKit;
using ComboPopup = global::Quorvel.Combo.Combo;

/// <summary>
/// The combo pop-up: the board's combo spawner creates it at the merged block for a long chain, as the
/// merge lands. It stands just above the block (clear of the "+N" rising from the block itself), rises
/// for its lifetime, pops in and fades out. Bold text in the theme's background colour on a plate in the
/// theme's text colour: it reads over any block, on light and dark themes alike. It is kept inside the
/// pop-up layer's area (see <see cref="GameLayout.PopupArea"/>): pulled in at the board's edges, and in
/// the top rows, where its way up would reach the top bar, it stands below the block and drifts down.
/// </summary>
public static class ComboPopupTemplate
{
    public const string TemplateName = "Combo";

    public const float FontSize = 80f;

    /// <summary>Seconds the pop-up lives (and fades over).</summary>
    public const float Lifetime = 1f;

    /// <summary>The drift, in world units per second (100 reference pixels each); negative rises.</summary>
    public const float Speed = -1.5f;

    public static readonly Vector2 Size = new(56f * Grid, 14f * Grid);

    /// <summary>
    /// The pivot below the plate: the plate's bottom edge stands this share of its height above the merged block's
    /// centre.
    /// </summary>
    public static readonly Vector2 Pivot = new(0.5f, -1.4f);

    /// <param name="content">The theme colours; null paints in the neutral set.</param>
    public static ObjectTemplate Create(GameContent? content) => new(TemplateName, o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size, Pivot);
        o.Add<ComboPopup>(c =>
        {
            c.speed = Speed;
            c.lifetime = Lifetime;
        });
        var brush = new ThemeBrush(content);
        // the plate first: it is drawn under the text of the same object
        brush.Paint(o.Add<Image>(i =>
        {
            i.CornerRadius = Size.Y * 0.5f;
            i.TakesPointer = false;
        }), ThemeRole.Text);
        brush.Paint(o.Add<TextLabel>(t =>
        {
            t.FontSize = FontSize;
            t.Weight = FontWeight.Black;
            t.TakesPointer = false;
        }), ThemeRole.Background);
        AddFade(o, Lifetime);
        o.Add<KeepOnCanvas>(k => k.travel = -Speed * Lifetime * InterfaceRect.PixelsPerUnit);
    });

    /// <summary>
    /// The pop-up's animation: its text pops in and fades out over <paramref name="lifetime"/> seconds,
    /// the time the pop-up lives (its own component moves it and removes it).
    /// </summary>
    public static AnimationController AddFade(SceneObject popup, float lifetime) =>
        popup.Add<AnimationController>(a => a.AddState(new AnimationStateDefinition(
            "popup", MathF.Max(lifetime, 0.01f), FadePose)
        { Fades = true }));

    // grows in over the first fifth, then holds while it fades over the second half
    private static Pose FadePose(float f)
    {
        var scale = f < 0.2f ? 0.6f + (0.5f * MathF.Sin(MathF.PI * 0.5f * (f / 0.2f))) - (0.1f * (f / 0.2f)) : 1f;
        var alpha = f < 0.5f ? 1f : 1f - ((f - 0.5f) * 2f);
        return new Pose(scale, Vector2.Zero, 0f, alpha);
    }
}
