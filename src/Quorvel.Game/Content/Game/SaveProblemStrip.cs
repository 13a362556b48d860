using Quorvel.Engine;
using Quorvel.UI;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The strip across the top of the window that says progress is not being saved, and why, in the
/// menu and in the game (<see cref="SaveProblemView"/>). It fills the top margin, above the top bar and
/// the menu's buttons, drawn over everything else of the scene, in the same red in every theme so that it is not taken
/// for a part of the game; the pointer passes through it.
/// </summary>
public static class SaveProblemStrip
{
    public const string ObjectName = "SaveProblem";
    /// <summary>The top margin of both scenes, which nothing else uses.</summary>
    public const float Height = GameLayout.TopMargin;

    /// <summary>A deep red that white text reads on in every theme.</summary>
    public static readonly Color Plate = new(0.72f, 0.11f, 0.11f, 0.96f);

    /// <summary>
    /// Adds the strip as the last child of <paramref name="parent"/> (a canvas stretched over the window), so it is
    /// drawn over the rest.
    /// </summary>
    public static SceneObject Build(SceneObject parent)
    {
        var holder = parent.AddChild(ObjectName, o => o.Rect.Stretch());
        var strip = holder.AddChild("Strip", o => o.Rect.Band(1f, Height, y: -(Height * 0.5f)));
        strip.Add<Image>(i =>
        {
            i.Color = Plate;
            i.TakesPointer = false;
        });
        // the label keeps the side margins of the other strips
        var label = strip.AddChild(
            "Label", o => o.Rect.Band(0.5f, Height, left: 2f * Grid, right: 2f * Grid)).Add<TextLabel>(t =>
        {
            t.FontSize = CaptionSize;
            t.Weight = FontWeight.Bold;
            t.Color = Color.White;
            t.TakesPointer = false;
        });
        strip.Show(false);
        holder.Add<SaveProblemView>(v =>
        {
            v.strip = strip;
            v.label = label;
        });
        return holder;
    }
}
