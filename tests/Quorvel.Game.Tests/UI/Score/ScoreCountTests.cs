using Quorvel.Engine;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.UI;

/// <summary>
/// The score's label counts up to a new score over a few frames after a merge, while the score, its
/// saved value and its event change at once; a restored or restarted score shows at once.
/// </summary>
public sealed class ScoreCountTests
{
    private readonly BoardScene board;
    private readonly ScoreUI score;
    private readonly List<(int Total, int Block)> updates = [];

    public ScoreCountTests()
    {
        board = new BoardScene(board: ["1 1 1 2 3", "1 2 4 4 5", "3 3 3 3 3"]);
        score = board.Canvas.AddChild("Score", o =>
        {
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<ScoreUI>(s =>
            {
                s.scoreText = value.Find<TextLabel>();
                s.blockLibrary = board.Library;
                s.countUpTime = 0.25f;
            });
        }).Find<ScoreUI>()!;
        score.onUpdateScore.Subscribe((total, block) => updates.Add((total, block)));
        board.Frames(1);
    }

    private int Label => int.Parse(score.scoreText!.Text, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Merges the chain and stops in the frame in which the score rose.</summary>
    private void Merge(params (int x, int y)[] chain)
    {
        var before = updates.Count;
        board.Play(chain);
        for (var i = 0; i < 600 && updates.Count == before; i++)
        {
            board.Frames(1);
        }
        Assert.Equal(before + 1, updates.Count);
    }

    [Fact]
    public void After_a_merge_the_label_counts_up_over_the_count_time_and_the_score_is_new_at_once()
    {
        score.totalScore = 100;
        board.Frames(1);
        Assert.Equal(100, Label);

        Merge((2, 1), (3, 1), (4, 1)); // 16 + 16 + 32 = 64 makes a 64
        Assert.Equal(164, score.totalScore);
        Assert.Equal(164, score.CaptureState());
        Assert.Equal([(164, 64)], updates);

        var shown = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            board.Frames(1);
            shown.Add(Label);
        }
        // rising every frame but never past the score, and there after 0.25 s (15 frames)
        Assert.True(shown[0] > 100 && shown[0] < 164, string.Join(" ", shown));
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First <= p.Second), string.Join(" ", shown));
        Assert.True(shown.Take(14).Distinct().Count() > 5, $"a count, not a jump: {string.Join(" ", shown)}");
        Assert.All(shown, v => Assert.InRange(v, 101, 164));
        Assert.Equal(164, shown[15]);
        Assert.Equal(164, shown[^1]);
    }

    public static TheoryData<string, Action<ScoreUI>, int> AtOnce => new()
    {
        { "a restored score", s => s.RestoreState(7), 7 },
        { "a restart", s => s.RestartSession(), 0 },
    };

    [Theory]
    [MemberData(nameof(AtOnce))]
    public void A_score_set_otherwise_than_by_a_merge_shows_at_once_even_during_a_count(string why, Action<ScoreUI> set, int expected)
    {
        Merge((0, 0), (1, 0), (2, 0));
        board.Frames(2);
        Assert.True(Label < 8, why);

        set(score);
        board.Frames(1);
        Assert.True(expected == Label, $"{why}: {Label}");
    }

    [Fact]
    public void With_no_count_time_the_label_shows_the_new_score_in_the_next_frame()
    {
        score.countUpTime = 0f;
        Merge((0, 0), (1, 0), (2, 0));
        board.Frames(1);
        Assert.Equal(8, Label);
    }
}
