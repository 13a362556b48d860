using System.Numerics;
using Quorvel.Engine;
using Quorvel.Scene;
using Quorvel.Theme;

namespace Quorvel.Content;

using static InterfaceKit;
using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// The question before a new game, opened on top by the pause menu's Restart and by R: a veil that
/// takes every press, a card with the question and Yes / No. Yes starts the new game as Restart did (between two games, so an interstitial may come first);
/// No (and Escape) closes the question and leaves the game as it was.
/// </summary>
public static class RestartQuestion
{
    public const string TemplateName = "RestartQuestion";
    public const string Question = "Start a new game?";
    public const string Consequence = "Your score so far ends.";
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";

    // the pause menu's card, covered exactly: the question takes its place
    public static readonly Vector2 CardCentre = PauseMenu.CardCentre;
    public static readonly Vector2 CardSize = PauseMenu.CardSize;
    public static readonly Vector2 ButtonSize = new(40f * Grid, 16f * Grid);
    private static readonly Vector2 QuestionCentre = new(0f, 18f * Grid);
    private static readonly Vector2 ConsequenceCentre = new(0f, 6f * Grid);
    private static readonly float ButtonRowY = -16f * Grid;
    private static readonly float ButtonX = 22f * Grid;

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
    {
        var painter = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        Panel(painter, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        var textSize = new Vector2(CardSize.X - (8f * Grid), 10f * Grid);
        Label(painter, card, "Question", QuestionCentre, textSize, Question, BodySize + (2f * Grid), FontWeight.Black, ThemeRole.Text);
        Label(painter, card, "Consequence", ConsequenceCentre, textSize, Consequence, BodySize, FontWeight.Bold, ThemeRole.MutedText);
        TextButton(painter, card, YesButtonName, new Vector2(-ButtonX, ButtonRowY), ButtonSize, "Yes", BodySize, ThemeRole.Accent, ThemeRole.AccentText, (o, b) =>
        {
            // the question goes at once; the restart may wait for an interstitial, so it is asked of the
            // load system that outlives this menu
            var runtime = o.Runtime;
            b.Clicked.Add(menu.Destroy);
            b.Clicked.Add(() => PauseMenu.LeaveGame(root, () => runtime.FindFirst<LoadSystem>()?.RestartGame()));
        });
        TextButton(painter, card, NoButtonName, new Vector2(ButtonX, ButtonRowY), ButtonSize, "No", BodySize, ThemeRole.Board, ThemeRole.Text, (_, b) => b.Clicked.Add(menu.Destroy));
    });
}
