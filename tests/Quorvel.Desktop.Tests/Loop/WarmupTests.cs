/*
 * Compares a game started through Warmup with one started plainly, and runs the warm-up alone
 * against a statistics store that counts. PlayFrom makes a whole start in a given folder, presses
 * Play and returns what can be compared: board, files, error count and scene. Both starts use the
 * same seed, so a difference between them comes from the warm-up. Game state lives partly in
 * statics shared by the whole process, so every PlayFrom resets it first.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Core;
using Quorvel.Engine;

namespace Quorvel.Desktop.Tests;

/// <summary>The warm-up before a windowed game must leave no trace in the game the player gets.</summary>
public sealed class WarmupTests : IDisposable
{
    private const float Step = FrameTime.Step;

    /// <summary>
    /// One data folder for each kind of start, so that neither finds files the other wrote.
    /// </summary>
    private readonly string plain = NewFolder();
    private readonly string warmed = NewFolder();

    public void Dispose()
    {
        Directory.Delete(plain, recursive: true);
        Directory.Delete(warmed, recursive: true);
    }

    private static string NewFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "quorvel-warmup-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>
    /// Bare names in a fixed order: the two folders have different paths, and the file system
    /// promises no order.
    /// </summary>
    private static string[] Names(string folder) => [.. Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    /// <summary>The real start (the warmed one as the window makes it), then Play pressed and a few frames.</summary>
    private static (string[] Board, string[] Files, int Errors, int Scene) PlayFrom(string folder, bool warmUp)
    {
        // The previous start ran in the same process, and its static state would otherwise reach
        // this one.
        GlobalState.ResetForNewRun();
        var options = new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = folder,
            Seed = 5,
            // the player's own board; a first run's tutorial boards come before it
            PlayTutorials = false,
        };
        var runtime = new EngineRuntime(options.Seed);
        if (warmUp)
        {
            Warmup.StartWarmed(options, runtime);
        }
        else
        {
            GameBoot.Start(options, runtime);
        }
        runtime.Interface.ScreenSize = TestWindow.Size;
        // Taken before the first frame and the tap, so the list holds only what the start itself
        // wrote.
        var filesBeforePlay = Names(folder);

        runtime.RunFrame(Step);
        var pointer = new PointerDriver(runtime, Step);
        pointer.Tap(runtime.FindAll<Button>().Single(b => b.Object.Name == MenuInterface.PlayButtonName).Object);
        for (var i = 0; i < 7; i++)
        {
            runtime.RunFrame(Step);
        }
        // An empty cell gives its place with nothing after the equals sign, so the comparison
        // covers gaps as well as blocks.
        var board = BlockCell.GetCells().Select(c => $"{c.X},{c.Y}={c.GetBlock()?.GetBlock()?.Name}").ToArray();
        return (board, filesBeforePlay, runtime.Log.ErrorCount, runtime.ActiveScene.BuildIndex);
    }

    [Fact]
    public void A_warmed_start_gives_the_same_game_and_writes_nothing_before_the_player_acts()
    {
        var expected = PlayFrom(plain, warmUp: false);
        // The warmed game must be played last, because the static state checked at the end belongs
        // to whichever game ran most recently.
        var actual = PlayFrom(warmed, warmUp: true);

        // A fixed count keeps two empty boards from passing as equal.
        Assert.Equal(40, actual.Board.Length);
        Assert.Equal(expected.Board, actual.Board);
        Assert.Equal(expected.Files, actual.Files);
        Assert.Equal(0, actual.Errors);
        Assert.Equal(GameScenes.GameBuildIndex, actual.Scene);
        Assert.Equal(BlockState.State.Idle, BlockState.state);
        Assert.Equal(global::Quorvel.Theme.Theme.Default, global::Quorvel.Theme.ThemeState.currentTheme);
    }

    /// <summary>Counts the records handed over; a warm-up must hand over none.</summary>
    private sealed class CountingStatistics : global::Quorvel.Statistics.IStatisticsStore
    {
        public int Updates { get; private set; }

        public global::Quorvel.Statistics.StatisticsRecord Current { get; }

        public void Update(in global::Quorvel.Statistics.StatisticsRecord record) => Updates++;
    }

    [Fact]
    public void The_warm_up_merges_in_a_scratch_run_that_leaves_the_players_statistics_and_data_folder_alone()
    {
        var statistics = new CountingStatistics();
        // These options carry the player's folder and store, so a scratch run that used them as
        // they stand would show up as a counted update or a new file.
        var options = new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = warmed,
            Seed = 5,
            Statistics = statistics,
            Autoplay = true,
        };

        Warmup.Run(GameContent.Load(options.ContentDir), options);

        Assert.Equal(0, statistics.Updates);
        Assert.Empty(Names(warmed));
    }
}
