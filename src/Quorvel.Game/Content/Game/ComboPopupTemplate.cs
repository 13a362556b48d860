using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.Content;

using static InterfaceKit;
using ComboPopup = global::Quorvel.Combo.Combo;

/// <summary>
/// The combo pop-up: the board's combo spawner creates it over the merged block for a long chain. It
/// drifts up for its lifetime, pops in and fades out, is written in the theme's text colour so that it
/// reads on light and dark themes alike, and is kept across the canvas at the board's edges.
/// </summary>
public static class ComboPopupTemplate
{
    public const string TemplateName = "Combo";

    public const float FontSize = 110f;

    /// <summary>Seconds the pop-up lives (and fades over).</summary>
    public const float Lifetime = 1f;

    /// <summary>The drift, in world units per second.</summary>
    public const float Speed = 2f;

    public static readonly Vector2 Size = new(80f * Grid, 19f * Grid);

    /// <param name="content">The theme colours; null paints in the neutral set.</param>
    public static ObjectTemplate Create(GameContent? content) => new(TemplateName, o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        o.Add<ComboPopup>(c =>
        {
            c.speed = Speed;
            c.lifetime = Lifetime;
        });
        new ThemeBrush(content).Paint(o.Add<TextLabel>(t =>
        {
            t.FontSize = FontSize;
            t.Weight = FontWeight.Black;
            t.RaycastTarget = false;
        }), ThemeRole.Text);
        AddFade(o, Lifetime);
        o.Add<KeepOnCanvas>();
    });

    /// <summary>
    /// The pop-up's animation: its text pops in and fades out over <paramref name="lifetime"/> seconds,
    /// the time the pop-up lives (its own component moves it and removes it).
    /// </summary>
    public static AnimationController AddFade(SceneObject popup, float lifetime) =>
        popup.Add<AnimationController>(a => a.AddState(new AnimationStateDefinition("popup", MathF.Max(lifetime, 0.01f), FadePose)));

    // grows in over the first fifth, then holds while it fades over the second half
    private static Pose FadePose(float f)
    {
        var scale = f < 0.2f ? 0.6f + (0.5f * MathF.Sin(MathF.PI * 0.5f * (f / 0.2f))) - (0.1f * (f / 0.2f)) : 1f;
        var alpha = f < 0.5f ? 1f : 1f - ((f - 0.5f) * 2f);
        return new Pose(scale, Vector2.Zero, 0f, alpha);
    }
}
