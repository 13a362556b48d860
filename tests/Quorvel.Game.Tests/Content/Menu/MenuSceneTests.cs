using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Content.Menu;

/// <summary>
/// The menu scene of the booted game: its title, the saved high score and Play.
/// </summary>
public sealed class MenuSceneTests : BootedGameScene
{
    [Fact]
    public void The_menu_shows_the_title_the_saved_high_score_and_a_Play_button_that_opens_the_game()
    {
        SeedSave((GameScenes.HighscoreId, Highscore(1234, 64)));
        Boot();

        Assert.Equal(GameScenes.MenuBuildIndex, runtime.ActiveScene.BuildIndex);
        var title = Find("Title").Find<TextLabel>()!;
        Assert.Equal(("Quorvel", FontWeight.Black), (title.Text, title.Weight));
        Assert.True(title.FontSize >= 112f, "the title is the largest text of the menu");
        Assert.Equal("1234", HighscoreShown("HighscoreCard"));
        Assert.Contains("Play", TextsOf(Find(MenuInterface.PlayButtonName)));
        // the persistent objects come with the menu
        Assert.NotNull(runtime.FindFirst<SavingWrapper>());

        PressPlay();

        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Equal("1234", HighscoreShown("HighScore"));
    }
}
