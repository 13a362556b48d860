using System.Numerics;
using Quorvel.Daily;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;
using Quorvel.Theme;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The menu's Daily button, under the hint, and the line under it with today's best and the streak ("Best today
/// 1,234 · 3 days in a row"), read from the daily record saved beside the regular game's entries. The button
/// opens the day's board (<see cref="GameScenes.DailyBuildIndex"/>) as Play opens the game: a save before, a
/// load after.
/// </summary>
public static class DailyButton
{
    public const string ButtonName = "DailyButton";
    public const string LineName = "DailyLine";

    public static readonly Vector2 ButtonCentre = new(0f, -85f * Grid);
    public static readonly Vector2 ButtonSize = new(55f * Grid, 12f * Grid);
    public static readonly Vector2 LineCentre = new(0f, -96.5f * Grid);
    public static readonly Vector2 LineSize = new(120f * Grid, 5f * Grid);

    public static void Build(ThemeBrush brush, SceneObject canvas, TimeProvider clock)
    {
        TextButton(
            brush, canvas, ButtonName, ButtonCentre, ButtonSize, "Daily", BodySize, ThemeRole.Board, ThemeRole.Text,
            static (o, b) =>
        {
            var runtime = o.Runtime;
            b.Clicked.Add(() => runtime.FindFirst<LoadSystem>()?.LoadScene(GameScenes.DailyBuildIndex));
        });
        var line = Label(
            brush, canvas, LineName, LineCentre, LineSize, "", CaptionSize, FontWeight.Bold, ThemeRole.MutedText);
        canvas.AddChild("DailyRecord", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.DailyId);
            o.Add<DailyRecord>(r =>
            {
                r.clock = clock;
                r.summaryText = line;
            });
        });
    }
}
