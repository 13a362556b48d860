using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Saving.Format;
using Quorvel.Scene;

namespace Quorvel.Game.Tests.Content;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>The booted game over a real data folder: the saved board comes back at start, a restart gives a new one.</summary>
public sealed class GameBootTests : IDisposable
{
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private EngineRuntime Boot(bool startInGame) => GameBoot.Start(new GameOptions
    {
        ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
        DataDir = folder.Path,
        Seed = 3,
        Autoplay = startInGame,
        // the board of the game itself; a first run's tutorial boards are tested with the tutorial
        PlayTutorials = false,
    });

    private OrderedDictionary<string, object?> File() => SaveFileFormat.Decode(System.IO.File.ReadAllBytes(folder.SaveFile));

    private static OrderedDictionary<(int x, int y), string> SavedBoard()
    {
        // 3 x 2, in an order a random board never has
        var board = new OrderedDictionary<(int x, int y), string>();
        foreach (var (x, y, name) in new[] { (2, 1, "3"), (0, 0, "1"), (1, 0, "2"), (2, 0, "1"), (0, 1, "2"), (1, 1, "4") })
        {
            board[(x, y)] = name;
        }
        return board;
    }

    private static OrderedDictionary<(int x, int y), string> BoardOnScreen(EngineRuntime runtime)
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        foreach (var cell in runtime.FindFirst<BlockManager>()!.Object.Children.Select(c => c.Find<BlockCell>()!))
        {
            board[(cell.x, cell.y)] = cell.GetBlock()!.GetBlock()!.Name;
        }
        return board;
    }

    [Fact]
    public void The_saved_board_is_built_at_start_instead_of_a_random_one_and_saved_again()
    {
        var store = new NrbfSaveFileStore(folder.Path);
        store.Write(folder.SaveFile, Table((GameScenes.BoardId, Table((Key<BlockManager>(), SavedBoard())))));

        var runtime = Boot(startInGame: true);
        runtime.Run(2);

        Assert.Equal(SavedBoard(), BoardOnScreen(runtime));
        Assert.Equal(SavedBoard(), EntityOf(File(), GameScenes.BoardId)[Key<BlockManager>()]);
        Assert.Equal(true, EntityOf(File(), GameScenes.TutorialId)["Quorvel.Tutorial.TutorialManager"]);
        Assert.Equal(GameScenes.GameBuildIndex, File()[SavingSystem.lastSceneBuildIndexId]);
    }

    [Fact]
    public void From_the_menu_play_lays_out_a_new_board_and_a_restart_saves_no_board_then_lays_out_another()
    {
        var runtime = Boot(startInGame: false);
        runtime.Run();
        Assert.False(System.IO.File.Exists(folder.SaveFile)); // the menu only reads
        Assert.NotNull(runtime.FindFirst<Quorvel.UI.Score.HighscoreUI>());

        runtime.FindFirst<SceneLoader>()!.LoadGame();
        runtime.RunSceneChange(GameScenes.GameBuildIndex);
        // the start-up save ran before the board's first frame, so it holds no board yet
        Assert.Null(EntityOf(File(), GameScenes.BoardId)[Key<BlockManager>()]);
        var first = BoardOnScreen(runtime);
        Assert.Equal(BoardTemplates.Columns * BoardTemplates.Rows, first.Count);
        runtime.FindFirst<SavingWrapper>()!.Save(); // as the end of a refill does
        Assert.Equal(first, EntityOf(File(), GameScenes.BoardId)[Key<BlockManager>()]);
        var oldBoard = runtime.FindFirst<BlockManager>()!;

        runtime.FindFirst<LoadSystem>()!.RestartGame();
        Assert.Null(EntityOf(File(), GameScenes.BoardId)[Key<BlockManager>()]);
        runtime.RunSceneChange(GameScenes.GameBuildIndex);

        Assert.False(oldBoard.IsAlive());
        Assert.False(runtime.FindFirst<BlockManager>()!.hasRedraw); // laid out afresh, not restored
        Assert.Equal(first.Count, BoardOnScreen(runtime).Count);
        // one set of persistent objects (the banner's canvas is kept too)
        Assert.Single(runtime.KeptObjects.RootObjects, static o => o.Name == PersistentObjects.TemplateName);
    }
}
