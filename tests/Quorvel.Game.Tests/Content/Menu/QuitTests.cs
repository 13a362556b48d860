/*
 * Boots the menu and checks the ways a player can leave it, and that the Quit button stands clear
 * of its neighbours. The theory splits a row's first string into steps, plays each as a tap or a
 * key press, runs the runtime once more and compares QuitRequested with the row. Question finds
 * the open question card and Press taps a button on it, so a step that answers the question must
 * follow one that opened it.
 */
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content.Menu;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// Leaving the game from the menu: its Quit button closes the game, Escape with nothing open asks first,
/// and the question's Stay (or Escape) goes back to the menu as it was.
/// </summary>
public sealed class QuitTests : BootedGameScene
{
    /// <summary>
    /// A card already marked for destruction does not count, so the answer turns null as soon as
    /// the question is closing.
    /// </summary>
    private SceneObject? Question() =>
        runtime.FindAll<Menu>().FirstOrDefault(static m => m.Object.Name == QuitQuestion.TemplateName && !m.Object.IsDestroyPending)?.Object;

    private void Press(string button) => Tap(Question()!.FindChild("Card")!.FindChild(button)!);

    public static TheoryData<string, bool, string> Ways => new()
    {
        { "Quit button", true, "the menu's own Quit closes the game without a question" },
        { "Escape, Quit", true, "the question's Quit closes the game" },
        { "Escape, Stay", false, "Stay goes back to the menu" },
        { "Escape, Escape", false, "Escape closes the question as it closes any menu" },
        { "Statistics, Escape", false, "Escape closes the panel first and asks nothing" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_menu_quits_from_its_Quit_button_and_Escape_asks_first(string steps, bool quits, string why)
    {
        Boot();
        foreach (var step in steps.Split(", "))
        {
            switch (step)
            {
                case "Quit button":
                    Tap(Find(MenuInterface.QuitButtonName));
                    break;
                case "Statistics":
                    Tap(Find(MenuInterface.StatisticsButtonName));
                    break;
                case "Escape":
                    var before = Question() is not null;
                    Keys(InputKey.Escape);
                    // Only an Escape that finds nothing open must raise the question. The second
                    // one of "Escape, Escape" closes it, and after "Statistics" the key closes the
                    // panel, so both skip this check.
                    if (!before && !steps.StartsWith("Statistics", StringComparison.Ordinal))
                    {
                        Assert.NotNull(Question());
                        Assert.Contains(QuitQuestion.Question, TextsOf(Question()!));
                    }
                    break;
                case "Quit":
                    Press(QuestionCard.YesButtonName);
                    break;
                case "Stay":
                    Press(QuestionCard.NoButtonName);
                    break;
            }
        }
        runtime.Run();

        Assert.True(quits == runtime.QuitRequested, why);
        if (!quits)
        {
            // Staying must leave no menu of any kind behind, the statistics panel included.
            Assert.Empty(runtime.FindAll<Menu>());
            Assert.Equal(GameScenes.MenuBuildIndex, runtime.ActiveScene.BuildIndex);
        }
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_Quit_button_stands_clear_of_the_title_and_of_Statistics()
    {
        Boot();
        var quit = runtime.Interface.ScreenRectOf(Find(MenuInterface.QuitButtonName));
        foreach (var other in new[] { "Title", MenuInterface.StatisticsButtonName })
        {
            var r = runtime.Interface.ScreenRectOf(Find(other));
            // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
            // strict, so edges that merely touch pass.
            var overlap = quit.Min.X < r.Max.X && r.Min.X < quit.Max.X && quit.Min.Y < r.Max.Y && r.Min.Y < quit.Max.Y;
            Assert.False(overlap, $"Quit {quit} overlaps {other} {r}");
        }
        Assert.Contains("Quit", TextsOf(Find(MenuInterface.QuitButtonName)));
    }
}
