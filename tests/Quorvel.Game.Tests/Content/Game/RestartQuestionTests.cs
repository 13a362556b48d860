/*
 * Checks the question that the pause menu's Restart puts before a running game is given up. xUnit
 * builds the class anew for each test case, so the constructor brings every case to the same
 * point: 8 points scored, the pause menu open and the question on top. A test then answers with
 * Yes, No or Escape and compares the board, the scores and the statistics with what stood before.
 * The statistics store handed to the boot is the one the tests read.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Game.Tests.Statistics;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.Content.Game;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>The pause menu's Restart asks first; Yes starts a new game, No and Escape go back; Home does not ask.</summary>
public sealed class RestartQuestionTests : BootedGameScene
{
    /// <summary>
    /// Created before the constructor body runs, so the game and the assertions share this one
    /// store.
    /// </summary>
    private readonly MemoryStatisticsStore statistics = new();

    /// <summary>
    /// The saved high score of 40 lies well above the 8 points of the chain, so it stays at 40 and
    /// a later change to it would be noticed.
    /// </summary>
    public RestartQuestionTests()
    {
        SeedSave((GameScenes.BoardId, Board(ChainBoard())), (GameScenes.HighscoreId, Highscore(40)));
        Boot(statistics: statistics);
        PressPlay();
        MergeTheTopRowChain();
        Tap(Find(TopBar.PauseButtonName));
        Tap(Find("RestartButton"));
    }

    [Fact]
    public void Restart_asks_over_the_pause_menu_and_the_game_goes_on_meanwhile_untouched()
    {
        var question = Find(RestartQuestion.TemplateName);
        Assert.Equal(["Start a new game?", "Your score so far ends.", "Yes", "No"], TextsOf(question));
        // the question is drawn over the pause menu and the board
        var commands = runtime.DisplayList.Commands.ToArray();
        var pause = Find(PauseMenu.TemplateName);
        var board = runtime.FindFirst<BlockManager>()!.Object;
        // Looks for the last command of either the pause menu or the board. A question that was
        // not drawn has index -1 and fails the comparison.
        Assert.True(Array.FindLastIndex(commands, c => c.Source is { } s && (Descendants(pause).Contains(s) || Descendants(board).Contains(s))) < Array.FindIndex(commands, c => c.Source == question));
        Assert.Equal(8, runtime.FindFirst<ScoreUI>()!.totalScore);
        // The merge in the constructor counted this game. While gameCounted is true the game under
        // way is already in gamesPlayed, so opening the question must change neither.
        Assert.Equal(1L, statistics.Current.gamesPlayed);
        Assert.True(statistics.Current.gameCounted);
    }

    /// <summary>
    /// A row with a key sends that key and its button name is not read; a row with a null key taps
    /// the named button.
    /// </summary>
    public static TheoryData<string, InputKey?> GoingBack => new()
    {
        { RestartQuestion.NoButtonName, null },
        { "", InputKey.Escape },
    };

    [Theory]
    [MemberData(nameof(GoingBack))]
    public void No_or_Escape_closes_the_question_only_and_the_pause_menu_resumes_the_same_game(string button, InputKey? key)
    {
        var board = BoardOnScreen();
        if (key is { } k)
        {
            Keys(k);
        }
        else
        {
            Tap(Find(button));
        }
        runtime.Run();

        Assert.Null(FindOrNull(RestartQuestion.TemplateName));
        // This tap works only if the pause menu is still there, which shows that going back closed
        // the question alone.
        Tap(Find("ResumeButton"));
        runtime.Run();
        Assert.Empty(runtime.FindAll<Menu>());
        Assert.Equal(board, BoardOnScreen());
        Assert.Equal(8, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.True(statistics.Current.gameCounted);
    }

    [Fact]
    public void Yes_starts_a_new_game_that_ends_the_counted_one_and_the_next_merge_counts_another()
    {
        var before = BoardOnScreen();
        Tap(Find(RestartQuestion.YesButtonName));
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        runtime.Run();
        // Lets the new board come to rest before it is compared and played on.
        RunUntilIdle();

        Assert.Empty(runtime.FindAll<Menu>());
        Assert.NotEqual(before, BoardOnScreen());
        Assert.Equal(0, runtime.FindFirst<ScoreUI>()!.totalScore);
        Assert.Equal(40, runtime.FindFirst<HighscoreUI>()!.highscore);
        // handed to the store at the restart: the game under way is over
        Assert.Equal((1L, 1L, false), (statistics.Current.gamesPlayed, statistics.Current.merges, statistics.Current.gameCounted));

        var player = new Quorvel.Control.Autoplayer(runtime.Random);
        Assert.Equal(Quorvel.Control.AutoplayResult.Played, player.PlayMove(runtime.FindFirst<BlockManager>()!));
        RunUntilIdle();
        // The restart had cleared gameCounted without touching the totals. The first merge of the
        // new game sets it again and raises gamesPlayed from 1 to 2, along with merges from 1 to
        // 2.
        Assert.Equal((2L, 2L, true), (statistics.Current.gamesPlayed, statistics.Current.merges, statistics.Current.gameCounted));
    }

    [Fact]
    public void Home_does_not_ask_and_the_game_comes_back_as_it_was()
    {
        // Home belongs to the pause menu beneath, so the question is dismissed first.
        Tap(Find(RestartQuestion.NoButtonName));
        var board = BoardOnScreen();
        Tap(Find("HomeButton"));
        runtime.RunSceneChange(GameScenes.MenuBuildIndex);
        runtime.Run();
        Assert.Equal(GameScenes.MenuBuildIndex, runtime.ActiveScene.BuildIndex);

        PressPlay();
        // The board was read after the merge, so Play has to bring back the game as it was left,
        // not the seeded one.
        Assert.Equal(board, BoardOnScreen());
        Assert.Equal(8, runtime.FindFirst<ScoreUI>()!.totalScore);
    }
}
