using System.Numerics;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.Content;

using static InterfaceKit;

/// <summary>
/// The look of every yes / no question (a new game, quitting, skipping the lessons): a veil that takes
/// every press, a card as big as the pause menu's with the question, a line saying what follows, and
/// two buttons side by side. The left one acts (the accent plate), the right one and Escape close the
/// question and leave everything as it was.
/// </summary>
public static class QuestionCard
{
    public const string YesButtonName = "YesButton";
    public const string NoButtonName = "NoButton";

    public static readonly Vector2 CardCentre = PauseMenu.CardCentre;
    public static readonly Vector2 CardSize = PauseMenu.CardSize;
    public static readonly Vector2 ButtonSize = new(40f * Grid, 16f * Grid);
    private static readonly Vector2 QuestionCentre = new(0f, 18f * Grid);
    private static readonly Vector2 ConsequenceCentre = new(0f, 6f * Grid);
    public static readonly float ButtonRowY = -16f * Grid;
    public static readonly float ButtonX = 22f * Grid;

    public static Vector2 YesButtonCentre => new(-ButtonX, ButtonRowY);
    public static Vector2 NoButtonCentre => new(ButtonX, ButtonRowY);

    /// <summary>
    /// Builds the question into <paramref name="root"/>. <paramref name="yes"/> is wired to the left button
    /// after the question's own close, so the question is gone whatever the action does.
    /// </summary>
    public static void Build(
        SceneObject root, GameContent content, string question, string consequence, string yesCaption, string noCaption,
        Action<SceneObject, Button> yes)
    {
        var brush = new ThemeBrush(content);
        var card = VeiledMenu(root, out var menu);
        Panel(brush, card, "Panel", CardCentre, CardSize, CardRadius + Grid, ThemeRole.Background);
        var textSize = new Vector2(CardSize.X - (8f * Grid), 10f * Grid);
        Label(
            brush, card, "Question", QuestionCentre, textSize, question, BodySize + (2f * Grid), FontWeight.Black,
            ThemeRole.Text);
        Label(
            brush, card, "Consequence", ConsequenceCentre, textSize, consequence, BodySize, FontWeight.Bold,
            ThemeRole.MutedText);
        TextButton(
            brush, card, YesButtonName, YesButtonCentre, ButtonSize, yesCaption, BodySize, ThemeRole.Accent,
            ThemeRole.AccentText, (o, b) =>
        {
            b.Clicked.Add(menu.Destroy);
            yes(o, b);
        });
        TextButton(
            brush, card, NoButtonName, NoButtonCentre, ButtonSize, noCaption, BodySize, ThemeRole.Board, ThemeRole.Text,
            (_, b) => b.Clicked.Add(menu.Destroy));
    }
}
