/*
 * The tests play merges on a small authored board and check the score, the high score and the best
 * block picture that react to them. The constructor puts ScoreUI, HighscoreUI and BestBlockUI
 * under the board's canvas and records score updates and best block announcements. Most tests go
 * through Merge, or press and drag to hold a chain; others raise the score event or call
 * RestoreState directly to reach cases that are awkward to play. One sends the values through a
 * save file, and the last runs the views in a bare runtime.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.UI.Block;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.UI.Score;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;

/// <summary>
/// The score, high score and best block beside the authored board (blocks "1".."12", starters "1".."3"),
/// each on a saveable entity of its own.
/// </summary>
public sealed class ScoreTests
{
    private readonly BoardScene board;

    public ScoreTests()
    {
        // The first string is row 0, and block "n" counts as 2 to the power n: "1" is 2, "3" is 8
        // and "5" is 32.
        board = new BoardScene(board: ["1 1 1 2 3", "1 2 4 4 5", "3 3 3 3 3"]);
        var canvas = board.Canvas;
        // Built before the score because the ScoreUI setup below takes it as its blockUI.
        Preview = Picture(canvas, "Preview");
        canvas.AddChild("Score", o =>
        {
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<ScoreUI>(s =>
            {
                s.scoreText = value.Find<TextLabel>();
                s.blockUI = Preview;
                s.blockLibrary = board.Library;
            });
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "score");
        });
        canvas.AddChild("High", o =>
        {
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<HighscoreUI>(h =>
            {
                h.scoreText = value.Find<TextLabel>();
                h.blockLibrary = board.Library;
                // Counts the announcements, so a test can tell one raise from several.
                h.onUpdateBestBlock.Add(() => BestBlockRaises++);
            });
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "highscore");
        });
        var bestPicture = Picture(canvas, "BestPicture");
        canvas.AddChild("Best", o => o.Add<BestBlockUI>(b =>
        {
            b.blockUI = bestPicture;
            b.blockLibrary = board.Library;
        }));
        BestPicture = bestPicture;
        Score = canvas.FindChild("Score")!.Find<ScoreUI>()!;
        High = canvas.FindChild("High")!.Find<HighscoreUI>()!;
        // Subscribed before the first frame is run, so Updates misses no score change from the
        // frames on.
        Score.onUpdateScore.Subscribe((total, block) => Updates.Add((total, block)));
        board.Frames(1);
    }

    private BlockUI Preview { get; }
    private BlockUI BestPicture { get; }
    private ScoreUI Score { get; }
    private HighscoreUI High { get; }
    private int BestBlockRaises { get; set; }
    private List<(int Total, int Block)> Updates { get; } = [];

    /// <summary>
    /// Builds a block picture with its background image and a child label, both handed to the
    /// BlockUI as it is added.
    /// </summary>
    private static BlockUI Picture(SceneObject parent, string name) =>
        parent.AddChild(name, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
            var image = o.Add<Image>();
            var label = o.AddChild("Label", l => l.Add<TextLabel>()).Find<TextLabel>();
            o.Add<BlockUI>(v =>
            {
                v.background = image;
                v.textMesh = label;
            });
        }).Find<BlockUI>()!;

    private string ScoreText => Score.scoreText!.Text;

    private string HighText => High.scoreText!.Text;

    /// <summary>
    /// Plays the chain and waits until the board is idle; the extra frame lets the labels and
    /// pictures show the result.
    /// </summary>
    private void Merge(params (int x, int y)[] chain)
    {
        board.Play(chain);
        board.RunUntilIdle();
        board.Frames(1);
    }

    /// <summary>
    /// The score added is the chain's sum, raised to the next power of two when it is not one
    /// already: 6 gives 8 and 18 gives 32, while 4 and 8 stay as they are.
    /// </summary>
    public static TheoryData<(int x, int y)[], int> Merges => new()
    {
        // the chain on row 0 ("1 1 1 2 3": 2, 2, 2, 4, 8) and the score it adds
        { [(0, 0), (1, 0), (2, 0)], 8 },   // total 6 makes an 8
        { [(0, 0), (1, 0)], 4 },
        { [(1, 0), (2, 0), (3, 0)], 8 },   // 2 + 2 + 4
        { [(0, 0), (1, 0), (2, 0), (3, 0), (4, 0)], 32 }, // 2 + 2 + 2 + 4 + 8 = 18 makes a 32
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void A_merge_adds_the_number_of_the_block_it_made((int x, int y)[] chain, int added)
    {
        Merge(chain);
        Assert.Equal(added, Score.totalScore);
        // The score starts at 0, so after a single merge the total and the block's number are the
        // same, and exactly one update may arrive.
        Assert.Equal([(added, added)], Updates);
        Assert.Equal(added.ToString(System.Globalization.CultureInfo.InvariantCulture), ScoreText);
        Assert.Equal(ScoreText, HighText);
    }

    [Fact]
    public void A_single_block_or_a_release_that_merges_nothing_changes_no_score()
    {
        Merge((0, 0));
        // A second release, with no new press before it, must not score either.
        board.Release();
        board.RunUntilIdle();
        board.Frames(1);
        Assert.Equal(0, Score.totalScore);
        Assert.Empty(Updates);
        Assert.Equal("0", ScoreText);
        Assert.Equal("0", HighText);
    }

    [Fact]
    public void While_a_chain_of_two_or_more_is_held_the_block_it_would_make_replaces_the_score()
    {
        // Gives a score of 4 to return to later. It uses columns 0 and 1 only, so the two 16s in
        // columns 2 and 3 of row 1 stay in place.
        Merge((0, 0), (1, 0));
        Assert.Equal("4", ScoreText);

        // A chain of one block makes nothing yet, so the score stays visible and the preview
        // hidden.
        board.Press(2, 1);
        board.Frames(1);
        Assert.True(Score.scoreText!.Object.IsShownSelf);
        Assert.False(Preview.Object.IsShownSelf);

        board.Drag(3, 1); // 16 + 16
        board.Frames(1);
        Assert.False(Score.scoreText.Object.IsShownSelf);
        Assert.True(Preview.Object.IsShownSelf);
        // 16 + 16 = 32, which is block "5"; it has to be the library's own block object.
        Assert.Same(board.BlockNamed("5"), Preview.ShownBlock);
        // The flags alone do not prove what is on screen, so the drawn text is checked too: the
        // score's label is absent and the preview's "5" is there.
        var drawn = board.Runtime.DisplayList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).ToList();
        Assert.DoesNotContain(drawn, c => c.Source == Score.scoreText.Object);
        Assert.Contains(drawn, c => c.Source!.Parent == Preview.Object && c.Text == "5");

        board.Drag(2, 1); // back: the second block comes off
        board.Frames(1);
        Assert.True(Score.scoreText.Object.IsShownSelf);
        Assert.False(Preview.Object.IsShownSelf);
        Assert.Equal("4", ScoreText);
    }

    [Fact]
    public void The_high_score_only_rises_and_a_new_game_keeps_it_while_the_best_block_starts_over()
    {
        Merge((0, 0), (1, 0), (2, 0), (3, 0), (4, 0)); // 32
        Assert.Equal("32", HighText);
        Assert.Equal(32, High.GetBestBlockScore());
        board.Frames(1);
        Assert.Same(board.BlockNamed("5"), BestPicture.ShownBlock);

        // The two views restart separately: the score drops to 0, while HighscoreUI clears its
        // best block and keeps the high score.
        Score.RestartSession();
        High.RestartSession();
        board.Frames(1);
        Assert.Equal(0, Score.totalScore);
        Assert.Equal("0", ScoreText);
        Assert.Equal(0, High.GetBestBlockScore());
        Assert.Equal("32", HighText);
        // With a best block score of 0 the picture falls back to the library's first block.
        Assert.Same(board.Library.blocks[0], BestPicture.ShownBlock);

        // The first merge used up row 0, so the board is laid out again to have two 2s side by
        // side.
        board.SetBoard("1 1 1 2 3", "3 3 3 3 3");
        Merge((0, 0), (1, 0)); // 4: the new game's score stays below the high score
        Assert.Equal(4, Score.totalScore);
        Assert.Equal(32, High.highscore);
        Assert.Equal("32", HighText);
        Assert.Equal(4, High.GetBestBlockScore());
    }

    /// <summary>
    /// The block's number decides, not the total: 32 then 16 announces once although the total
    /// grows. In the last entry 4 and 8 are starter blocks and raise the best silently, so only 16
    /// is announced.
    /// </summary>
    public static TheoryData<(int Total, int Block)[], int> BestBlocks => new()
    {
        // score updates in order, and how often a new best block is announced
        { [(8, 8)], 0 },                    // "3" is a starter block
        { [(16, 16)], 1 },                  // "4" is not
        { [(16, 16), (32, 16)], 1 },        // the same best block again
        { [(32, 32), (48, 16)], 1 },        // a smaller block
        { [(16, 16), (48, 32), (112, 64)], 3 },
        { [(4, 4), (12, 8), (28, 16)], 1 },
    };

    [Theory]
    [MemberData(nameof(BestBlocks))]
    public void A_new_best_block_is_announced_unless_it_is_a_starter_block((int Total, int Block)[] updates, int announced)
    {
        foreach (var (total, block) in updates)
        {
            // Raising the event directly allows any sequence of totals and blocks without a board
            // that could produce it.
            Score.onUpdateScore.Raise(total, block);
        }
        Assert.Equal(announced, BestBlockRaises);
        // The best block also rises for starter blocks; only the announcement is left out.
        Assert.Equal(updates.Max(u => u.Block), High.GetBestBlockScore());
        Assert.Equal(updates.Max(u => u.Total), High.highscore);
    }

    /// <summary>
    /// High score and best block are compared separately: 100 and 16 held against 50 and 64 stored
    /// gives 100 and 64. A stored value that is not a HighscoreRecord, such as a plain 500, changes
    /// nothing.
    /// </summary>
    public static TheoryData<int, int, object?, int, int> Restores => new()
    {
        // held high score and best block, the stored value, what is held afterwards
        { 100, 16, new HighscoreRecord { highscore = 50, bestBlockScore = 8 }, 100, 16 },
        { 100, 16, new HighscoreRecord { highscore = 500, bestBlockScore = 8 }, 500, 16 },
        { 100, 16, new HighscoreRecord { highscore = 50, bestBlockScore = 64 }, 100, 64 },
        { 0, 0, new HighscoreRecord { highscore = 12, bestBlockScore = 4 }, 12, 4 },
        { 100, 16, 500, 100, 16 },
        { 100, 16, null, 100, 16 },
        { 100, 16, "500", 100, 16 },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void Restoring_the_high_score_takes_the_larger_of_held_and_stored(int heldHigh, int heldBest, object? stored, int high, int best)
    {
        High.highscore = heldHigh;
        High.bestBlockScore = heldBest;
        High.RestoreState(stored);
        Assert.Equal(high, High.highscore);
        Assert.Equal(best, High.bestBlockScore);
        if (stored is HighscoreRecord)
        {
            // No frame runs after the restore, so RestoreState itself must have written the label.
            Assert.Equal(high.ToString(System.Globalization.CultureInfo.InvariantCulture), HighText);
        }
    }

    /// <summary>
    /// The held 7 shows whether the value was taken. A stored 0 replaces it, so zero does not count
    /// as missing; a long, a string and null leave it alone.
    /// </summary>
    [Theory]
    [InlineData(250, 250)]
    [InlineData(0, 0)]
    [InlineData(250L, 7)]
    [InlineData("250", 7)]
    [InlineData(null, 7)]
    public void Restoring_the_score_takes_a_32_bit_integer_and_ignores_anything_else(object? stored, int expected)
    {
        Score.totalScore = 7;
        Score.RestoreState(stored);
        Assert.Equal(expected, Score.totalScore);
    }

    [Fact]
    public void Score_and_high_score_travel_through_the_save_file()
    {
        var dir = Directory.CreateTempSubdirectory("quorvel-score-");
        try
        {
            // The store must be swapped before Save, so that both Save and Load use the temporary
            // folder.
            board.Wrapper.savingSystem!.store = new NrbfSaveFileStore(dir.FullName, board.Runtime.Log);
            Merge((0, 0), (1, 0), (2, 0)); // 8, saved at the next save
            board.Wrapper.Save();

            Score.RestartSession();
            High.RestartSession();
            // Restoring keeps the larger value and RestartSession keeps the high score, so the 8
            // would still be there without any loading. Lowering it to 3 makes the check depend on
            // the file.
            High.highscore = 3;
            board.Wrapper.Load();
            Assert.Equal(8, Score.totalScore);
            Assert.Equal(8, High.highscore);
            Assert.Equal(8, High.GetBestBlockScore());
        }
        finally
        {
            // In the finally block, so the folder goes even when an assertion fails.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_partners_the_views_do_nothing_but_show_what_they_are_given()
    {
        var runtime = new EngineRuntime(seed: 3);
        var score = runtime.CreateObject("Score", null, o =>
        {
            // The authored text must survive the frames below: with no block manager the score
            // view leaves its label alone.
            var value = o.AddChild("Value", v => v.Add<TextLabel>(t => t.Text = "authored"));
            o.Add<ScoreUI>(s => s.scoreText = value.Find<TextLabel>());
        }).Find<ScoreUI>()!;
        var high = runtime.CreateObject("High", null, o =>
        {
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<HighscoreUI>(h => h.scoreText = value.Find<TextLabel>());
        }).Find<HighscoreUI>()!;
        // Restored before the first frame, and the label must still read 640 after two of them.
        high.RestoreState(new HighscoreRecord { highscore = 640, bestBlockScore = 32 });
        runtime.RunFrame(FrameTime.Step);
        runtime.RunFrame(FrameTime.Step);
        Assert.Null(score.blockManager);
        Assert.Equal("authored", score.scoreText!.Text);
        Assert.Equal("640", high.scoreText!.Text);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
