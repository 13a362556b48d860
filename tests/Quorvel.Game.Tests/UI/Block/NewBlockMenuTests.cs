/*
 * Checks the panel that shows the best block between its neighbours, and the opener that brings it
 * up when the high score reports a new best block. The constructor builds one scene for each test:
 * a board, a score, a high score, and a menu spawner and opener on the same object. Filling tests
 * instantiate the panel template directly, so the opener's conditions play no part. Opening tests
 * go the whole way instead: a chain is merged, the high score raises its event, the opener
 * answers, and the panel and the HUD are inspected.
 */
using System.Numerics;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Menu;
using Quorvel.UI.Score;

namespace Quorvel.Game.Tests.UI;

using BlockLibrary = global::Quorvel.Block.BlockLibrary;

/// <summary>
/// The block progress panel beside the authored board (blocks "1".."12", starters "1".."3") with a score,
/// a high score, a menu spawner over a HUD and the opener wired to the best-block event.
/// </summary>
public sealed class NewBlockMenuTests
{
    /// <summary>
    /// No block carries this text, so a picture that still shows it was never given a block.
    /// </summary>
    private const string Initial = "initial";

    private readonly BoardScene board;
    private readonly SceneObject hud;
    private readonly MenuSpawner spawner;
    private readonly NewBlockMenuOpener opener;

    public NewBlockMenuTests()
    {
        // Cells are addressed as (column, row) from the first string: (3, 0) is the "2" and (4, 1)
        // is the "5". A block's number is two to the power of its name, so "1" is 2, "4" is 16 and
        // "12" is 4096.
        board = new BoardScene(board: ["1 1 1 2 3", "3 3 4 4 5", "1 2 1 2 1"]);
        var canvas = board.Canvas;
        canvas.AddChild("Score", o =>
        {
            var value = o.AddChild("Value", v => v.Add<TextLabel>());
            o.Add<ScoreUI>(s =>
            {
                s.scoreText = value.Find<TextLabel>();
                s.blockLibrary = board.Library;
            });
        });
        canvas.AddChild("High", o => o.Add<HighscoreUI>(h => h.blockLibrary = board.Library));
        var ui = canvas.AddChild("Ui");
        hud = ui.AddChild("Hud");
        spawner = ui.Add<MenuSpawner>();
        opener = ui.Add<NewBlockMenuOpener>(p => p.menuTemplate = Panel(board.Library));
        // Subscribed once both ends exist. This is the link between a merge and the panel; without
        // it the opening tests would find none.
        High.onUpdateBestBlock.Add(opener.Open);
        board.Frames(1);
    }

    /// <summary>
    /// Searched anew on each use, so once a test has destroyed the high score this yields null and
    /// must not be used.
    /// </summary>
    private HighscoreUI High => board.Runtime.FindFirst<HighscoreUI>()!;

    /// <summary>A picture whose label reads "initial" until it is given a block.</summary>
    private static BlockUI Picture(SceneObject parent, string name) =>
        parent.AddChild(name, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
            var image = o.Add<Image>();
            var label = o.AddChild("Label", l => l.Add<TextLabel>(t => t.Text = Initial)).Find<TextLabel>();
            o.Add<BlockUI>(v =>
            {
                v.background = image;
                v.textMesh = label;
            });
        }).Find<BlockUI>()!;

    /// <summary>The panel as a menu: its three pictures and a Continue button that closes it.</summary>
    private static ObjectTemplate Panel(BlockLibrary? library) => new("NewBlockMenu", root =>
    {
        root.Rect.Stretch();
        root.Add<Image>();
        var menu = root.Add<global::Quorvel.UI.Menu.Menu>();
        var previous = Picture(root, "Previous");
        var best = Picture(root, "Best");
        var next = Picture(root, "Next");
        root.Add<NewBlockMenuUI>(p =>
        {
            p.blockLibrary = library;
            p.previousBlockUI = previous;
            p.bestBlockUI = best;
            p.nextBlockUI = next;
        });
        root.AddChild("Continue", o => o.Add<Button>(b => b.Clicked.Add(menu.Destroy)));
    });

    private NewBlockMenuUI? OpenPanel => board.Runtime.FindFirst<NewBlockMenuUI>();

    /// <summary>
    /// Read in the order previous, best, next, which the expected arrays must follow.
    /// </summary>
    private static string[] Shown(NewBlockMenuUI panel) =>
        [panel.previousBlockUI!.textMesh!.Text, panel.bestBlockUI!.textMesh!.Text, panel.nextBlockUI!.textMesh!.Text];

    /// <summary>
    /// Returns as soon as the board is idle, so callers run further frames before they look for a
    /// panel.
    /// </summary>
    private void Merge(params (int x, int y)[] chain)
    {
        board.Play(chain);
        board.RunUntilIdle();
    }

    // ---- the panel's filling -----------------------------------------------------------------------

    public static TheoryData<string, int?, string[]> Fillings => new()
    {
        { "a best block score of 0 (a new game) centres on the first block; before it the picture keeps its look", 0, [Initial, "1", "2"] },
        { "the first block itself", 2, [Initial, "1", "2"] },
        { "a block in the middle", 64, ["5", "6", "7"] },
        { "the last block: the picture after it keeps its look", 4096, ["11", "12", Initial] },
        { "without a high score the panel shows what a new game would", null, [Initial, "1", "2"] },
    };

    [Theory]
    [MemberData(nameof(Fillings))]
    public void The_panel_shows_the_best_block_between_its_neighbours(string why, int? bestBlockScore, string[] shown)
    {
        // A given score is written straight into the high score, with no merge behind it. Null
        // stands for a scene without a high score: the component's object is destroyed and a frame
        // passes before the panel is created.
        if (bestBlockScore is { } score)
        {
            High.bestBlockScore = score;
        }
        else
        {
            High.Object.Destroy();
            board.Frames(1);
        }

        // The labels are read with no frame in between, so filling the panel a frame late would
        // fail here.
        var panel = board.Runtime.Instantiate(Panel(board.Library), board.Canvas).Find<NewBlockMenuUI>()!;

        // filled as it is created: no frame shows the pictures' initial look where a block belongs
        Assert.True(shown.SequenceEqual(Shown(panel)), $"{why}: {string.Join(" ", Shown(panel))}");
        Assert.Equal(0, board.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void An_empty_library_leaves_every_picture_as_it_was()
    {
        // Just the panel gets the empty library; the high score keeps the board's. Two frames run
        // so that a late filling or a logged error would show too.
        var panel = board.Runtime.Instantiate(Panel(new BlockLibrary()), board.Canvas).Find<NewBlockMenuUI>()!;
        board.Frames(2);
        Assert.Equal([Initial, Initial, Initial], Shown(panel));
        Assert.Equal(0, board.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void The_panel_is_never_refreshed()
    {
        // 16 is block "4", so the panel holds "3", "4", "5". Following the later 256, block "8",
        // would turn them into "7", "8", "9".
        High.bestBlockScore = 16;
        var panel = board.Runtime.Instantiate(Panel(board.Library), board.Canvas).Find<NewBlockMenuUI>()!;
        High.bestBlockScore = 256;
        board.Frames(3);
        Assert.Equal(["3", "4", "5"], Shown(panel));
    }

    // ---- opened by a new best block ----------------------------------------------------------------

    [Fact]
    public void A_new_best_block_opens_the_panel_on_top_and_Continue_brings_the_game_back()
    {
        // 2 + 2 + 2 + 4 makes a 16, block "4": not a starter block
        Merge((0, 0), (1, 0), (2, 0), (3, 0));
        board.Frames(1);

        var panel = OpenPanel;
        Assert.NotNull(panel);
        Assert.Equal(["3", "4", "5"], Shown(panel));
        Assert.False(hud.IsShownSelf);

        // The click event is raised directly, without a pointer. It destroys the menu, and the HUD
        // that was hidden under it must come back by itself.
        var continueButton = panel.Object.FindChild("Continue")!.Find<Button>()!;
        continueButton.Clicked.Invoke();
        board.Frames(2);
        Assert.Null(OpenPanel);
        Assert.True(hud.IsShownSelf);
    }

    /// <summary>
    /// The first chain makes 2 + 2 = 4, block "2", which is a starter. The second is the chain that
    /// opens the panel in the test above, so the switch alone accounts for the difference.
    /// </summary>
    public static TheoryData<string, bool, (int x, int y)[]> NoPanel => new()
    {
        { "a best block that is a starter block", true, [(0, 0), (1, 0)] },
        { "the opener switched off, as when the computer plays", false, [(0, 0), (1, 0), (2, 0), (3, 0)] },
    };

    [Theory]
    [MemberData(nameof(NoPanel))]
    public void No_panel_opens(string why, bool canOpen, (int x, int y)[] chain)
    {
        // Set before the merge, because the event is raised while the merge plays out.
        opener.canOpen = canOpen;
        Merge(chain);
        board.Frames(2);
        Assert.True(OpenPanel is null, why);
        Assert.True(hud.IsShownSelf, why);
    }

    [Fact]
    public void A_second_new_best_block_while_the_panel_is_open_opens_no_second_one()
    {
        Merge((0, 0), (1, 0), (2, 0), (3, 0));
        board.Frames(1);
        Assert.NotNull(OpenPanel);

        // the board plays on under the open panel (its presses would be the menu's; here the board is driven directly)
        Merge((2, 1), (3, 1), (4, 1));
        // 16 + 16 + 32 makes 64, which beats the earlier 16, so a second best block is reached
        // while the first panel is still up.
        board.Frames(1);
        Assert.Single(board.Runtime.FindAll<NewBlockMenuUI>());
        // The constructor assigns no spawner to the opener, so this shows that it came to use the
        // one on its own object.
        Assert.Same(spawner, opener.menuSpawner);
    }
}
