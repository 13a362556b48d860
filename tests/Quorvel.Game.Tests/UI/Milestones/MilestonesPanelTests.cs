/*
 * The tests boot the game with a milestone store held in memory, tap the menu's milestones button
 * and read the texts of the panel that opens. Boot, Tap, Find and TextsOf come from the base
 * class; Panel, Row and ValueOf narrow the search to the open panel, so they are of use only after
 * the tap. The remaining tests check the layout of the menu's top pills in several window sizes
 * and both ways of closing the panel.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Game.Tests.Milestones;
using Quorvel.Milestones;

namespace Quorvel.Game.Tests.UI.Milestones;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>The milestones panel opened from the menu of the booted game: each milestone reached or its best, in every window.</summary>
public sealed class MilestonesPanelTests : BootedGameScene
{
    /// <summary>
    /// These bests reach four milestones: Block1024, Block2048, Chain8 and Score10000, which is
    /// where "4 of 12 reached" comes from. The best block without tools is kept lower than the best
    /// block, so a row reading the wrong one would show.
    /// </summary>
    private readonly MemoryMilestoneStore store = new()
    {
        Current = new MilestoneRecord
        {
            bestBlock = 2048,
            bestChain = 8,
            bestComboStreak = 1,
            bestRunMerges = 57,
            bestRunScore = 12_400,
            bestBlockWithoutTools = 512,
        },
    };

    /// <summary>
    /// Looked up anew at each read, so it is null before the panel opens and again once it has
    /// closed.
    /// </summary>
    private SceneObject? Panel => FindOrNull(MilestonesPanel.TemplateName);

    private SceneObject Row(string name) => Panel!.FindChild("Card")!.FindChild(name)!;

    /// <summary>What the row's right end says: its mark's word when reached, else its best.</summary>
    private string ValueOf(string name)
    {
        var row = Row(name);
        // Texts from both the reached mark and the progress label are gathered, and Single fails
        // unless there is exactly one: a row that shows both, or neither, does not pass.
        var texts = TextsOf(row.FindChild(MilestonesPanel.ReachedName)!).Concat(TextsOf(row.FindChild(MilestonesPanel.ProgressName)!));
        return Assert.Single(texts);
    }

    /// <summary>
    /// Each entry holds the milestone's name, the text expected at the row's right end, and the
    /// reason, which goes into the failure message.
    /// </summary>
    public static TheoryData<string, string, string> Rows => new()
    {
        { "Block1024", "Reached", "a 2048 was made: the 1024 before it" },
        { "Block2048", "Reached", "the best block is the target itself" },
        { "Block4096", "best 2,048", "not reached: the best block so far" },
        { "Chain8", "Reached", "a chain of 8 reaches it exactly" },
        { "Chain10", "best 8", "the best chain so far, as the player reads it" },
        { "Combo3", "best 1", "one combo in a row so far" },
        { "Merges100", "best 57", "the most merges in one run" },
        { "Score10000", "Reached", "a run of 12,400 points" },
        { "Score50000", "best 12,400", "the best run's points" },
        { "NoTools2048", "best 512", "the 2048 came in a run with a tool: its own best stays" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_shows_the_milestone_reached_or_its_best_so_far(string name, string shown, string why)
    {
        Boot(milestones: store);
        Tap(Find(MilestonesPanel.ButtonName));

        Assert.True(shown == ValueOf(name), $"{why}: {ValueOf(name)}");
        // Single also demands that the table holds this name exactly once.
        Assert.Contains(MilestoneTable.All.Single(m => m.Name == name).Title, TextsOf(Row(name)));
        Assert.Equal(["4 of 12 reached"], TextsOf(Panel!.FindChild("Card")!.FindChild(MilestonesPanel.SummaryName)!));
    }

    [Fact]
    public void Before_anything_counted_every_row_says_not_yet_and_none_is_reached()
    {
        Boot(milestones: new MemoryMilestoneStore());
        Tap(Find(MilestonesPanel.ButtonName));

        // With nothing counted a row says "not yet" instead of a best of zero.
        Assert.All(MilestoneTable.All, m => Assert.Equal("not yet", ValueOf(m.Name)));
        Assert.Equal(["0 of 12 reached"], TextsOf(Panel!.FindChild("Card")!.FindChild(MilestonesPanel.SummaryName)!));
    }

    [Fact]
    public void In_a_small_window_the_rows_say_their_short_titles_and_the_best_alone()
    {
        Boot(window: new Vector2(400, 300), milestones: store);
        Tap(Find(MilestonesPanel.ButtonName));

        Assert.Equal(["Goals"], TextsOf(Find(MilestonesPanel.ButtonName)));
        // Comparing whole lists fixes the order too, title before value. The value drops its word
        // here, "1" for "best 1", and the mark reads "Done" for "Reached".
        Assert.Equal(["3 combos", "1"], TextsOf(Row("Combo3")));
        Assert.Equal(["10,000 pts", "Done"], TextsOf(Row("Score10000")));
        Assert.Equal(["2048 no tools", "512"], TextsOf(Row("NoTools2048")));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(400, 300)]
    public void The_menus_top_pills_stand_apart_inside_the_window(int width, int height)
    {
        Boot(window: new Vector2(width, height), milestones: store);

        // Listed from left to right, because the loop compares each pill with the one before it.
        var pills = new[] { MenuInterface.QuitButtonName, MilestonesPanel.ButtonName, MenuInterface.StatisticsButtonName }
            .Select(n => runtime.Interface.ScreenRectOf(Find(n))).ToArray();
        for (var i = 0; i < pills.Length; i++)
        {
            Assert.True(pills[i].Min.X >= 0 && pills[i].Min.Y >= 0 && pills[i].Max.X <= width && pills[i].Max.Y <= height, $"pill {i} {pills[i]} leaves the window");
            if (i > 0)
            {
                // The comparison is strict, so pills that merely touch fail as well.
                Assert.True(pills[i].Min.X > pills[i - 1].Max.X, $"pill {i} {pills[i]} runs into the one before {pills[i - 1]}");
            }
        }
    }

    /// <summary>
    /// The text names the case in the failure message; the flag chooses the Escape key over the
    /// close button.
    /// </summary>
    [Theory]
    [InlineData("Close", false)]
    [InlineData("Escape", true)]
    public void Close_and_Escape_close_the_panel_and_the_menu_works_again(string why, bool key)
    {
        Boot(milestones: store);
        Tap(Find(MilestonesPanel.ButtonName));
        Assert.NotNull(Panel);
        if (key)
        {
            Keys(InputKey.Escape);
        }
        else
        {
            Tap(Find(MilestonesPanel.CloseButtonName));
        }
        // The panel's absence is checked only after the game has run on from the key or tap.
        runtime.Run();

        Assert.True(Panel is null, why);
        Assert.Empty(runtime.FindAll<Menu>());
        // Play must still start the game, which shows that nothing left of the panel holds back
        // the menu's input.
        PressPlay();
        Assert.Equal(GameScenes.GameBuildIndex, runtime.ActiveScene.BuildIndex);
    }
}
