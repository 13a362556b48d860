using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI;
using Quorvel.UI.Block;

namespace Quorvel.Content;

using static GameLayout;

/// <summary>
/// The game scene in a landscape window: which pieces move where (see the landscape measures in
/// <see cref="GameLayout"/>). The board, its panel and the band over its top edge move left; the top
/// bar's pills, the pause button, the score and the hint go to the top of the column; the tool bar, the
/// open tools' strips and the banner to its bottom. What is laid over the board (rings, hover, hints,
/// the chain line, the pop-ups, the swap's frames) follows the blocks; the pause menu, the questions
/// and the panels stay centred.
/// </summary>
public static class LandscapeLayout
{
    public const string ObjectName = "Orientation";

    public static OrientationLayout Build(SceneObject root)
    {
        var bar = Child(root, "Hud", TopBar.ObjectName);
        var tools = Child(root, ToolBar.ToolsName);
        var shifts = new List<OrientationLayout.Shift>(16);
        void Move(SceneObject piece, Vector2 offset) => shifts.Add(new(piece, offset));

        Move(Child(root, "BoardPanel"), LandscapeBoardShift);
        Move(Child(root, "Board"), LandscapeBoardShift);
        Move(Child(root, GameInterface.PopupsName), LandscapeBoardShift);
        // the line a key's effect is told in stays over the board, clear of the banner
        Move(Child(root, ToastTemplate.SpawnerName), LandscapeBoardShift);
        foreach (var piece in bar.Children)
        {
            Move(piece, piece.Name == TopBar.BandName ? LandscapeBoardShift : LandscapeTopShift);
        }
        Move(Child(root, "Hud", HintButton.ObjectName), LandscapeTopShift);
        Move(Child(root, ToolBar.ObjectName), LandscapeBottomShift);
        Move(Child(tools, ToolBar.HammerStripName), LandscapeBottomShift);
        Move(Child(tools, ToolBar.SwapName, ToolBar.SwapStripName), LandscapeBottomShift);

        var hammer = Child(tools, ToolBar.HammerName).GetComponent<HammerUI>();
        return root.AddChild(ObjectName).Add<OrientationLayout>(o =>
        {
            o.landscapeArea = LandscapeArea;
            o.bannerArea = LandscapeBannerArea;
            o.shifts.AddRange(shifts);
            o.hammer = hammer;
            o.hammerShift = LandscapeBottomShift;
        });
    }

    private static SceneObject Child(SceneObject from, params ReadOnlySpan<string> path)
    {
        var at = from;
        foreach (var name in path)
        {
            at = at.FindChild(name) ?? throw new InvalidOperationException($"the game's interface has no '{name}' under '{at.Name}'");
        }
        return at;
    }
}
