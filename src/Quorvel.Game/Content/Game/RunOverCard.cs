using System.Globalization;
using System.Numerics;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Scene;
using Quorvel.Statistics;
using Quorvel.Theme;
using Quorvel.UI.Score;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The card at the end of a run, opened on top by <see cref="RunEnd"/> when the stuck board has no way
/// out left: over the veiled board it says "No moves left", shows the run's figures as they stand when
/// it opens and, when the score beat the high score the run began with, "New high score!" beside the old
/// one, and where the run stands among the best runs. New game starts one as the restart question's Yes
/// does; Home goes to the menu as the pause menu's Home does. Escape closes the card over the board it
/// ended on; leaving the game and coming back shows it again.
/// </summary>
public static class RunOverCard
{
    public const string TemplateName = "RunOverCard";
    public const string Title = "No moves left";
    public const string NewHighscore = "New high score!";
    public const string NewGameButtonName = "NewGameButton";
    public const string HomeButtonName = "HomeButton";
    public const string FiguresName = "Figures";
    public const string HighscoreLineName = "HighscoreLine";
    public const string PlaceLineName = "PlaceLine";

    public static readonly Vector2 CardCentre = PauseMenu.CardCentre;
    public static readonly Vector2 CardSize = PauseMenu.CardSize;
    public static readonly Vector2 ButtonSize = QuestionCard.ButtonSize;
    public static Vector2 NewGameButtonCentre => new(-QuestionCard.ButtonX, ButtonRowY);
    public static Vector2 HomeButtonCentre => new(QuestionCard.ButtonX, ButtonRowY);
    private static readonly float ButtonRowY = -36f * Grid;
    private static readonly Vector2 TitleCentre = new(0f, 38f * Grid);
    private static readonly Vector2 HighscoreCentre = new(0f, 27f * Grid);
    private static readonly float FirstRowY = 18f * Grid;
    private static readonly float RowStep = 6.5f * Grid;
    private static readonly float ColumnWidth = 38f * Grid;
    public static readonly Vector2 PlaceCentre = new(0f, -22f * Grid);

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
    {
        var brush = new ThemeBrush(content);
        var loader = root.Add<SceneLoader>();
        var card = VeiledMenu(root, out _);
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        var wide = new Vector2(CardSize.X - (8f * Grid), 12f * Grid);
        Label(brush, card, "Title", TitleCentre, wide, Title, HeadingSize, FontWeight.Black, ThemeRole.Text);

        var runtime = root.Runtime;
        var score = runtime.FindFirst<ScoreUI>()?.totalScore ?? 0;
        var before = runtime.FindFirst<RunEnd>()?.HighscoreBefore ?? 0;
        var beaten = score > before;
        var high = Label(
            brush, card, HighscoreLineName, HighscoreCentre, new Vector2(wide.X, 8f * Grid),
            beaten ? NewHighscore + " \u00b7 was " + Number(before) : "", BodySize, FontWeight.Black, ThemeRole.Accent);
        high.CompactText = beaten ? NewHighscore : "";
        high.Object.Show(beaten);

        var statistics = runtime.FindFirst<StatisticsSystem>();
        var run = statistics?.Run ?? default;
        // the run is recorded among the best runs as it ends (once: asked again, it gives the same place)
        var placeLine = RunPlace.Describe(statistics?.EndRun() ?? 0);
        var place = Label(
            brush, card, PlaceLineName, PlaceCentre, new Vector2(wide.X, 6f * Grid), placeLine, BodySize,
            FontWeight.Bold, ThemeRole.MutedText);
        place.Object.Show(placeLine.Length > 0);
        var bestBlock = runtime.FindFirst<HighscoreUI>()?.GetBestBlockScore() ?? 0;
        var figures = card.AddChild(FiguresName, o => o.Rect.Stretch());
        (string Name, string Value)[] rows =
        [
            ("Score", Number(score)),
            ("Best block", Number(bestBlock)),
            ("Longest chain", Number(run.longestChain)),
            ("Best combo", run.bestCombo > 0 ? Number(run.bestCombo) : "none"),
            ("Merges", Number(run.merges)),
            ("Time", PlayTimeFormat.Format(run.secondsPlayed)),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            var y = FirstRowY - (i * RowStep);
            var size = new Vector2(ColumnWidth, 6f * Grid);
            Label(
                brush, figures, rows[i].Name, new Vector2(-ColumnWidth * 0.5f, y), size, rows[i].Name, BodySize,
                FontWeight.Bold, ThemeRole.MutedText, TextAlign.Left);
            Label(
                brush, figures, rows[i].Name + " value", new Vector2(ColumnWidth * 0.5f, y), size, rows[i].Value,
                BodySize, FontWeight.Black, ThemeRole.Text, TextAlign.Right);
        }

        // a new game may wait for an interstitial, so it is asked of the load system that outlives this card
        TextButton(
            brush, card, NewGameButtonName, NewGameButtonCentre, ButtonSize, "New game", BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (_, b) => b.Clicked.Add(() => PauseMenu.LeaveGame(root, loader.RestartGame)));
        TextButton(
            brush, card, HomeButtonName, HomeButtonCentre, ButtonSize, "Home", BodySize, ThemeRole.Board,
            ThemeRole.Text, (_, b) => b.Clicked.Add(() => PauseMenu.LeaveGame(root, loader.LoadMenu)));
    });

    private static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
