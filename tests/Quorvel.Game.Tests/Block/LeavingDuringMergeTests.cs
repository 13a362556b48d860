using Quorvel.Block;
using Quorvel.Content;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Block;

/// <summary>
/// Leaving the game while a merge runs keeps the merge and its points: the scene-change save (Home) and
/// the restart's save of the game as it stood hold the merged board and the merge's score, whatever
/// moment of the merge or its refill the player left in.
/// </summary>
public sealed class LeavingDuringMergeTests : BootedGameScene
{
    // the chain 1, 1, 2 along the bottom row makes a "3" (8 points) at (2, 7); columns 0 and 1 fall by one
    private static readonly string[] Rows =
    [
        "3 4 3 1 4",
        "2 1 4 2 1",
        "4 3 1 3 2",
        "1 2 3 4 1",
        "3 4 2 1 3",
        "2 1 4 3 2",
        "4 3 1 2 4",
        "1 1 2 4 3",
    ];

    public static TheoryData<string, BlockState.State, int> Moments => new()
    {
        { "the frame after the release: the chained blocks still glide to the last one", BlockState.State.Merge, 0 },
        { "the merged block is made and the board refills", BlockState.State.Respawn, 0 },
        { "the new blocks fall, the last part of the refill", BlockState.State.Drop, 0 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Home_during_a_merge_comes_back_to_the_merged_board_with_its_points(string why, BlockState.State leaveIn, int extraFrames)
    {
        SeedSave((GameScenes.BoardId, Board(BoardScene.Table(Rows))));
        Boot();
        PressPlay();
        Drag([CentreOnScreen(Cell(0, 7)), CentreOnScreen(Cell(1, 7)), CentreOnScreen(Cell(2, 7))]);
        RunUntilState(leaveIn);
        runtime.Run(extraFrames);
        Assert.Equal(leaveIn, BlockState.state);

        // pause then Home: two taps, two frames each, still inside the merge
        Tap(Find(TopBar.PauseButtonName));
        Assert.NotEqual(BlockState.State.Idle, BlockState.state);
        Tap(Find("HomeButton"));
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        runtime.Run();
        Assert.True("8" == HighscoreShown("HighscoreCard"), $"{why}: the menu shows the high score {HighscoreShown("HighscoreCard")}");
        PressPlay();

        var board = BoardOnScreen();
        Assert.True("3" == board[(2, 7)], $"{why}: the merged block is {board[(2, 7)]}");
        for (var y = 0; y < 7; y++)
        {
            var row = Rows[y].Split(' ');
            Assert.True(row[0] == board[(0, y + 1)] && row[1] == board[(1, y + 1)], $"{why}: columns 0 and 1 have fallen by one at row {y + 1}");
            Assert.True(row[2] == board[(2, y)] && row[3] == board[(3, y)] && row[4] == board[(4, y)], $"{why}: columns 2 to 4 stay at row {y}");
        }
        Assert.Equal(8, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_restart_during_a_merge_counts_the_merge_in_the_high_score_before_the_new_game()
    {
        SeedSave((GameScenes.BoardId, Board(BoardScene.Table(Rows))));
        Boot();
        PressPlay();
        Drag([CentreOnScreen(Cell(0, 7)), CentreOnScreen(Cell(1, 7)), CentreOnScreen(Cell(2, 7))]);
        Assert.Equal(BlockState.State.Merge, BlockState.state);

        Tap(Find(TopBar.PauseButtonName));
        Tap(Find("RestartButton"));
        Tap(Find(RestartQuestion.YesButtonName));
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();

        Assert.Equal(0, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal("8", HighscoreShown("HighScore"));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    private void RunUntilState(BlockState.State state)
    {
        for (var i = 0; i < 600 && BlockState.state != state; i++)
        {
            runtime.Run();
        }
        Assert.Equal(state, BlockState.state);
    }
}
