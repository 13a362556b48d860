using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The line a key's effect is told in ("Sound off"), the same in the menu and the game: a pill in the
/// theme's text colour with the line in its background colour, low in the middle of the canvas, clear
/// of the board's middle and of the menu's buttons. It pops in and fades out over its life.
/// </summary>
public static class ToastTemplate
{
    public const string TemplateName = "Toast";
    public const string SpawnerName = "Toasts";

    public const float Lifetime = 1.4f;

    public static readonly Vector2 Centre = new(0f, -80f * Grid);
    public static readonly Vector2 Size = new(44f * Grid, 11f * Grid);

    /// <summary>
    /// Adds the scene's <see cref="Toast"/> under <paramref name="canvas"/>, on an object that stands where
    /// the line is shown: a layout that moves that object (the landscape window) moves the line with it.
    /// </summary>
    public static Toast Build(SceneObject canvas, GameContent content) =>
        canvas.AddChild(SpawnerName, o => o.Rect.Place(new Vector2(0.5f, 0.5f), Centre, Size)).Add<Toast>(t =>
        {
            t.toastTemplate = Create(content);
            t.lifetime = Lifetime;
        });

    private static ObjectTemplate Create(GameContent content) => new(TemplateName, o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), Centre, Size);
        var brush = new ThemeBrush(content);
        TextPill(brush, o, Size, 4f * Grid, BodySize);
        o.Add<AnimationController>(a => a.AddState(
            new AnimationStateDefinition("toast", Lifetime, Fade) { Fades = true }));
    });

    // pops in over the first tenth, holds, fades over the last quarter
    private static Pose Fade(float f)
    {
        var scale = f < 0.1f ? 0.85f + (0.15f * (f / 0.1f)) : 1f;
        var alpha = f < 0.75f ? 1f : 1f - ((f - 0.75f) * 4f);
        return new Pose(scale, Vector2.Zero, 0f, alpha);
    }
}
