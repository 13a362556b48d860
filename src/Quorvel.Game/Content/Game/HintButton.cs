using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.UI.Block;

namespace Quorvel.Content;

using static GameLayout;
using static InterfaceKit;

/// <summary>
/// The hint button: a small pill at the right end of the score row, built in the <see cref="TopBar"/>; a press outlines
/// a good chain (see <see cref="HintUI"/>).
/// </summary>
public static class HintButton
{
    public const string ObjectName = "HintButton";

    public static readonly Vector2 Size = new(20f * Grid, 10f * Grid);

    public static Vector2 Centre => new(Right - (Size.X * 0.5f), ScoreRowY);

    public static SceneObject Build(ThemeBrush brush, SceneObject bar) =>
        TextButton(brush, bar, ObjectName, Centre, Size, "Hint", CaptionSize, ThemeRole.Board, ThemeRole.Text, static (
            o, b) =>
            b.Clicked.Add(() => o.Runtime.FindFirst<HintUI>()?.Show()));
}
