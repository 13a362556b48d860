using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>
/// The question Escape asks on the menu (see <see cref="QuestionCard"/>): Quit closes the game, as the
/// menu's Quit button does; Stay (and Escape) goes back to the menu. Everything is saved already.
/// </summary>
public static class QuitQuestion
{
    public const string TemplateName = "QuitQuestion";
    public const string Question = "Quit Quorvel?";
    public const string Consequence = "Your game and settings are saved.";

    public static ObjectTemplate Template(GameContent content) => new(TemplateName, root =>
        QuestionCard.Build(root, content, Question, Consequence, "Quit", "Stay", static (o, b) =>
        {
            var runtime = o.Runtime;
            b.Clicked.Add(runtime.RequestQuit);
        }));
}
