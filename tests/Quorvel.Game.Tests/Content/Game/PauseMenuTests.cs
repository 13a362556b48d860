/*
 * Plays the booted game through its on-screen buttons: the tests seed a board, boot, press Play,
 * open the pause menu with PauseButton and leave it by Resume, Restart or Home. What happened is
 * read back from the texts shown, the board on screen, the draw commands and BlockState.state.
 * Restart passes through a question whose Yes button must be tapped. Restart and Home both change
 * the scene, so frames have to run before the board or the menu can be read again.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using static Quorvel.Game.Tests.Harness.SaveScene;
using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// The pause menu over the booted game: opened on top, Resume, Restart and Home, and leaving the board
/// while a merge runs.
/// </summary>
public sealed class PauseMenuTests : BootedGameScene
{
    [Fact]
    public void The_pause_menu_opens_on_top_hiding_the_bar_keeps_presses_off_the_board_and_Resume_brings_the_bar_back()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        var bar = Find("TopBar");

        Tap(Find("PauseButton"));

        var menu = runtime.FindFirst<Menu>()!;
        Assert.Equal(PauseMenu.TemplateName, menu.Object.Name);
        Assert.False(bar.IsShown);
        Assert.Empty(TextsOf(bar));
        Assert.Contains("Paused", TextsOf(menu.Object));
        // drawn over the game: after every command of the game's interface
        var commands = runtime.DisplayList.Commands.ToArray();
        // Commands are drawn in list order, so the menu lies on top when its first command comes
        // after the last one from the game's interface.
        var firstOfMenu = Array.FindIndex(commands, c => c.Source == menu.Object);
        var game = Find(GameInterface.TemplateName);
        Assert.True(Array.FindLastIndex(commands, c => c.Source is { } s && Descendants(game).Contains(s)) < firstOfMenu);

        // a drag over the board under the veil reaches the menu, not the board
        Drag([CentreOnScreen(Cell(0, 7)), CentreOnScreen(Cell(1, 7))]);
        Assert.Equal(0, runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount());
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        // The tap on the pause button leaves an analytics entry in the message log.
        Assert.True(runtime.Log.Contains(MessageLogAnalytics.Prefix + PlayerController.MenuClickEvent));

        Tap(Find("ResumeButton"));
        runtime.Run();

        Assert.Null(runtime.FindFirst<Menu>());
        Assert.True(bar.IsShown);
        Assert.Equal(["0"], TextsOf(Find("ScoreValue")));
        Assert.Equal(ChainBoard(), BoardOnScreen());
    }

    [Fact]
    public void Restart_gives_a_new_board_and_a_score_of_0_and_keeps_the_high_score()
    {
        // a game under way: the saved score is not 0 either
        SeedSave((GameScenes.BoardId, Board(ChainBoard())), (GameScenes.ScoreId, Table((Key<ScoreUI>(), 5))));
        Boot();
        PressPlay();
        MergeTheTopRowChain();
        // 5 from the save and 2 + 2 + 4 = 8 from the merged row make 13.
        Assert.Equal("13", ScoreShown());
        var before = BoardOnScreen();

        Tap(Find("PauseButton"));
        Tap(Find("RestartButton"));
        Tap(Find(RestartQuestion.YesButtonName));
        // The restart loads the game scene again, so the test waits for that change before it
        // reads the board.
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();

        Assert.False(runtime.FindFirst<BlockManager>()!.hasRedraw); // laid out afresh
        Assert.NotEqual(before, BoardOnScreen());
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
        Assert.Equal(0, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal("0", ScoreShown());
        // The 13 outlives the restart as the high score, while the score and the best block start
        // over.
        Assert.Equal("13", HighscoreShown("HighScore"));
        Assert.Equal(["1"], TextsOf(Find("BestBlock").FindChild("Picture")!));
        Assert.True(Find("TopBar").IsShown);
    }

    [Fact]
    public void Home_goes_to_the_menu_which_shows_the_high_score_just_reached_and_Play_finds_the_game_again()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        MergeTheTopRowChain();
        // Taken after the merge: Play has to find this board, not the seeded one.
        var board = BoardOnScreen();

        Tap(Find("PauseButton"));
        Tap(Find("HomeButton"));
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        runtime.Run();

        Assert.Equal("8", HighscoreShown("HighscoreCard"));

        PressPlay();

        Assert.Equal(board, BoardOnScreen());
        Assert.Equal("8", ScoreShown());
    }

    [Theory]
    [InlineData("HomeButton")]
    [InlineData("RestartButton")]
    public void Leaving_the_board_while_a_merge_runs_comes_back_to_a_full_idle_board(string button)
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())));
        Boot();
        PressPlay();
        Drag([CentreOnScreen(Cell(0, 0)), CentreOnScreen(Cell(1, 0)), CentreOnScreen(Cell(2, 0))]);
        // No frames are run here after the drag, so the merge is still under way when the pause
        // menu is opened.
        Assert.Equal(BlockState.State.Merge, BlockState.state);

        // the board goes on merging under the veil until the button is pressed
        Tap(Find("PauseButton"));
        // Guards the case itself: on an idle board the button below would no longer interrupt a
        // merge.
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);
        Tap(Find(button));
        // Restart asks first, Home leaves at once.
        if (button == "RestartButton")
        {
            Tap(Find(RestartQuestion.YesButtonName));
        }
        runtime.Run(2);
        // Home ends in the menu scene and needs Play to return; Restart is already back in the
        // game scene.
        if (runtime.ActiveScene.BuildIndex == GameScenes.MenuBuildIndex)
        {
            PressPlay();
        }
        runtime.Run();

        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, BoardOnScreen().Count);
        Assert.True(Find("TopBar").IsShown);
        Assert.Equal(0, runtime.Log.ErrorCount);
        // and it plays: a chain found on it merges and scores
        var cells = runtime.FindFirst<BlockManager>()!;
        // The board after a restart is a new one, so the check is that the score rises, not by how
        // much.
        var before = runtime.FindFirst<ScoreUI>()!.totalScore;
        var player = new Autoplayer(runtime.Random);
        Assert.Equal(AutoplayResult.Played, player.PlayMove(cells));
        RunUntilIdle();
        Assert.True(runtime.FindFirst<ScoreUI>()!.totalScore > before);
    }
}
