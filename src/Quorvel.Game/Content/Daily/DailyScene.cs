using Quorvel.Daily;
using Quorvel.Engine;
using Quorvel.Saving;

namespace Quorvel.Content;

/// <summary>
/// The daily scene's own objects, on the canvas the scene gives it: the daily record (its entity
/// <see cref="GameScenes.DailyId"/>, following the run) and the start that opens the game's interface on the day's
/// board. The game's interface is the regular one; only its saved entities go under daily identifiers.
/// </summary>
public static class DailyScene
{
    public const string SceneName = "daily";

    /// <summary>The top bar's high score caption on the day's board: its best is the day's alone.</summary>
    public const string BestCaption = "BEST TODAY";

    /// <summary>The day a daily scene plays: the one the options name, else today by their clock.</summary>
    public static DateOnly DayOf(GameOptions options) => options.DailyDate ?? DailyDate.Today(options.Clock);

    public static void Build(SceneObject canvas, ObjectTemplate game, GameOptions options)
    {
        var record = canvas.AddChild("DailyRecord", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = GameScenes.DailyId);
            o.Add<DailyRecord>(r =>
            {
                r.clock = options.Clock;
                r.followsRun = true;
            });
        }).Find<DailyRecord>();
        // beside the game's objects, not on the canvas: the start removes its own object once it is done
        canvas.AddChild("DailyStart", o => o.Add<DailyStart>(s =>
        {
            s.gameTemplate = game;
            s.record = record;
            s.date = DayOf(options);
            s.dress = static game =>
            {
                if (Named(game, "HighScore")?.FindChild("Caption")?.Find<TextLabel>() is { } caption)
                {
                    caption.Text = BestCaption;
                }
            };
        }));
    }

    private static SceneObject? Named(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }
        foreach (var child in root.Children)
        {
            if (Named(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}
