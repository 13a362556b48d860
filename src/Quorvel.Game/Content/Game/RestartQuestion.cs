using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.Content;

/// <summary>
/// The question before a new game, opened on top by the pause menu's Restart and by R (see
/// <see cref="QuestionCard"/>). Yes starts the new game as Restart did (between two games, so an
/// interstitial may come first); No (and Escape) closes the question and leaves the game as it was.
/// </summary>
public static class RestartQuestion
{
    public const string TemplateName = "RestartQuestion";
    public const string Question = "Start a new game?";
    public const string Consequence = "Your score so far ends.";
    public const string YesButtonName = QuestionCard.YesButtonName;
    public const string NoButtonName = QuestionCard.NoButtonName;

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
        QuestionCard.Build(root, content, Question, Consequence, "Yes", "No", (o, b) =>
        {
            // the restart may wait for an interstitial, so it is asked of the load system that outlives this menu
            var runtime = o.Runtime;
            b.Clicked.Add(() => PauseMenu.LeaveGame(root, () => runtime.FindFirst<LoadSystem>()?.RestartGame()));
        }));
}
