using Quorvel.Engine;

namespace Quorvel.Content;

using TutorialManager = global::Quorvel.Tutorial.TutorialManager;

/// <summary>
/// The question Escape asks over a tutorial board (see <see cref="QuestionCard"/>): Skip all ends the
/// lessons and starts the game, as the board's own Skip all does; Back (and Escape) returns to the lesson.
/// </summary>
public static class SkipTutorialQuestion
{
    public const string TemplateName = "SkipTutorialQuestion";
    public const string Question = "Skip the lessons?";
    public const string Consequence = "They are not shown again.";

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
        QuestionCard.Build(root, content, Question, Consequence, "Skip all", "Back", static (o, b) =>
        {
            var runtime = o.Runtime;
            b.Clicked.Add(() => runtime.FindFirst<TutorialManager>()?.SkipTutorials());
        }));
}
