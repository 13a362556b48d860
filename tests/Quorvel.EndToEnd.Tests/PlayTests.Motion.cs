using System.Diagnostics;
using System.Drawing;
using System.Numerics;
using Quorvel.Content;
using Quorvel.EndToEnd.Tests.Harness;
using Quorvel.UI.Settings;

namespace Quorvel.EndToEnd.Tests;

using Theme = global::Quorvel.Theme.Theme;

/// <summary>Reduced motion and the Fast pace chosen in the window's settings, seen in the frames of a merge.</summary>
public sealed partial class PlayTests
{
    /// <summary>
    /// Two chains of two 1s, in rows 4 and 6; each merges into a 2 in column 1, under a block that stays
    /// where it is (the "+N" would rise over it), while column 0 drops a block into the chain's first cell.
    /// </summary>
    private static readonly string[] TwoPairsBoard =
    [
        "1 2 1 2 1",
        "3 4 3 4 3",
        "1 2 1 2 1",
        "4 3 4 3 4",
        "1 1 3 1 2",
        "3 4 3 4 3",
        "1 1 3 1 2",
        "4 3 4 3 4",
    ];

    /// <summary>One grab of the window after a release: when, whether the "+N" covered the block above the merged one, whether the fall had landed.</summary>
    private sealed record MergeFrame(long Ms, bool PopupOverBlockAbove, bool Landed);

    /// <summary>
    /// Merges the pair of row <paramref name="row"/> and grabs the window as fast as it can for a second:
    /// over the block above the merged cell (left of its label) and in the first cell, where the block
    /// from above lands.
    /// </summary>
    private List<MergeFrame> MergeAndWatch(Session session, Vector2 size, int row, string tag)
    {
        var above = Bytes(BlockNamed(TwoPairsBoard[row - 1].Split(' ')[1]).GetBackgroundColor(Theme.Default));
        var landing = Bytes(BlockNamed(TwoPairsBoard[row - 1].Split(' ')[0]).GetBackgroundColor(Theme.Default));
        var cell = BoardContentCell(size);
        var overAbove = WindowPlayer.ToPoint(GameWindowPoints.CellCentreInWindow(1, row - 1, size) - new Vector2(cell * 0.3f, 0f));
        var landed = WindowPlayer.ToPoint(GameWindowPoints.CellCentreInWindow(0, row, size) + new Vector2(-cell * 0.3f, cell * 0.3f));

        session.Player.Press(session.Cell(new Point(0, row)));
        session.Player.Slide(session.Cell(new Point(0, row)), session.Cell(new Point(1, row)));
        var clock = Stopwatch.StartNew();
        session.Player.Release();
        var frames = new List<MergeFrame>();
        for (var i = 0; clock.ElapsedMilliseconds < 1000; i++)
        {
            var at = clock.ElapsedMilliseconds;
            var shot = session.Player.Grab(Path.Combine(folder, $"{tag}-{i}.png"));
            frames.Add(new MergeFrame(at, !Near(shot[overAbove.X, overAbove.Y], above), Near(shot[landed.X, landed.Y], landing)));
        }
        return frames;
    }

    [SkippableFact]
    public void Reduced_motion_and_Fast_chosen_in_the_settings_keep_the_pop_up_in_place_and_land_the_fall_sooner()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        Skip.If(Xdotool.Path is null, "xdotool is not installed (.ci/run installs it)");
        Skip.If(WindowPlayer.ImportPath is null, "ImageMagick's import is not installed (.ci/run installs it)");
        var size = new Vector2(540, 960);
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        SeedSave(data, TwoPairsBoard, balance: 100);

        using var session = Open(data, size, seed: "31");
        session.Player.Click(session.Window(MenuInterface.PlayButtonCentre));
        session.WaitForLog(GameStarted);
        Thread.Sleep(400);

        // the authored motion first: the check sees the rise and the fall under way
        var normal = MergeAndWatch(session, size, 4, "normal");
        Assert.True(normal.Any(static f => f.PopupOverBlockAbove),
            $"at the normal pace no grab saw the \"+N\" rise over the block above: {string.Join(", ", normal)}");

        session.Player.Click(session.InGame(GameWindowPoints.PauseButtonCentre, GameLayout.LandscapeTopShift));
        Thread.Sleep(200);
        session.Player.Click(session.InGame(PauseMenu.SettingsButtonCentre));
        Thread.Sleep(300);
        session.Player.Click(session.Window(SettingsMenu.LookButtonCentre(LookChoice.ReducedMotion)));
        session.Player.Click(session.Window(SettingsMenu.LookButtonCentre(LookChoice.AnimationSpeed)));
        Thread.Sleep(200);
        session.Player.Grab(Path.Combine(folder, "settings-chosen.png"));
        session.Player.Click(session.Window(SettingsMenu.CloseButtonCentre));
        Thread.Sleep(200);
        session.Player.Click(session.InGame(PauseMenu.ResumeButtonCentre));
        Thread.Sleep(400);

        var settings = Path.Combine(data, "settings.json");
        var until = DateTime.UtcNow + Patience;
        while (!File.Exists(settings) || !File.ReadAllText(settings).Contains("\"reducedMotion\": true", StringComparison.Ordinal)
            || !File.ReadAllText(settings).Contains("\"animationSpeed\": \"fast\"", StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < until, $"settings.json never held reduced motion and the fast pace:\n{session.Game.StderrSoFar}");
            Thread.Sleep(100);
        }

        var reduced = MergeAndWatch(session, size, 6, "reduced");
        Assert.True(!reduced.Any(static f => f.PopupOverBlockAbove),
            $"with reduced motion a grab saw the \"+N\" over the block above: {string.Join(", ", reduced)}");
        var landedNormal = normal.FirstOrDefault(static f => f.Landed)?.Ms ?? long.MaxValue;
        var landedReduced = reduced.FirstOrDefault(static f => f.Landed)?.Ms ?? long.MaxValue;
        Assert.True(landedReduced < landedNormal,
            $"the fall landed after {landedReduced} ms with reduced motion, {landedNormal} ms at the normal pace:\n"
            + $"normal: {string.Join(", ", normal)}\nreduced: {string.Join(", ", reduced)}");
        Assert.DoesNotContain("error:", session.Game.StderrSoFar, StringComparison.Ordinal);
    }
}
