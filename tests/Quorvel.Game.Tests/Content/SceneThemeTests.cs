/*
 * Runs once per theme and checks that the clear colour, the images and the labels of the menu, and
 * then of the game, take that theme's colours. The expected colours come from content loaded here
 * by the test, the actual ones from the display list and the scene objects after a run.
 */
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content;

using static Quorvel.Game.Tests.Harness.SaveScene;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// Both booted scenes follow the theme chosen while they run.
/// </summary>
public sealed class SceneThemeTests : BootedGameScene
{
    public static TheoryData<Theme> Themes => new(Enum.GetValues<Theme>());

    [Theory]
    [MemberData(nameof(Themes))]
    public void Both_scenes_take_the_colours_of_a_theme_chosen_while_they_run(Theme theme)
    {
        var content = GameContent.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        var colors = content.ColorsFor(theme);
        var accent = content.Catalogue.Accent!;
        Boot();

        ThemeState.SetTheme(theme);
        runtime.Run();
        Assert.Equal(colors.Background, runtime.DisplayList.ClearColor);
        Assert.Equal(colors.Background, Find("Backdrop").Find<Image>()!.Color);
        Assert.Equal(colors.Text, Find("Title").Find<TextLabel>()!.Color);
        Assert.Equal(colors.Board, Find("HighscoreCard").Find<Image>()!.Color);
        Assert.Equal(accent.GetBackgroundColor(theme), Find(MenuInterface.PlayButtonName).Find<Image>()!.Color);
        Assert.Equal(accent.GetTextColor(theme), Find(MenuInterface.PlayButtonName).FindChild("Label")!.Find<TextLabel>()!.Color);
        // The blocks are indexed from zero, so the tile "Block 5" is compared with entry 4.
        var ladderTile = Find("Block 5").Find<Image>()!;
        Assert.Equal(content.Blocks.blocks[4].GetBackgroundColor(theme), ladderTile.Color);

        // Going back to the default first makes the game scene open in it, so the change below has
        // to reach objects that are already live.
        ThemeState.SetTheme(Theme.Default);
        PressPlay();
        ThemeState.SetTheme(theme);
        runtime.Run();
        Assert.Equal(colors.Background, runtime.DisplayList.ClearColor);
        Assert.Equal(colors.Board, Find("BoardPanel").Find<Image>()!.Color);
        Assert.Equal(colors.MutedText, Find("HighScore").FindChild("Caption")!.Find<TextLabel>()!.Color);
        Assert.Equal(colors.Text, Find("ScoreValue").Find<TextLabel>()!.Color);
        // The expected colour comes from the block the cell holds, so the check does not depend on
        // which value was dealt there.
        var block = Cell(0, 0).FindDown<BlockBehavior>()!;
        Assert.Equal(block.GetBlock()!.GetBackgroundColor(theme), block.Object.Find<Image>()!.Color);
    }
}
