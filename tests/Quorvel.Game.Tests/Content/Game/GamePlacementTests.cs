using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Content.Game;

/// <summary>
/// Every piece of the game scene stands inside the window and on nothing it should not, in every
/// window shape, whether the game started in that window or the window turned into it while playing.
/// The pieces are found by walking the top bar and the tool bar, not listed: a button added to either
/// is checked here without a line of its own, and one that does not go along with its bar in a
/// landscape window shows up as a piece off the game's area or on another.
/// </summary>
public sealed class GamePlacementTests : BootedGameScene
{
    public static TheoryData<int, int, int, int, string> Windows => new()
    {
        { 540, 960, 540, 960, "the portrait window the game is authored for" },
        { 1280, 720, 1280, 720, "16:9: the board at full height, a column beside it" },
        { 2560, 1080, 2560, 1080, "21:9: height-bound, bars at the sides" },
        { 400, 300, 400, 300, "a small landscape window" },
        { 1280, 720, 540, 960, "turned wide while playing: every piece follows" },
        { 540, 960, 1280, 720, "turned back to portrait while playing: every piece comes back" },
        { 2560, 1080, 400, 300, "from one landscape window to another: nothing moves twice" },
        { 400, 300, 540, 960, "turned wide into a small window" },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_piece_of_the_game_stands_inside_the_window_and_clear_of_the_others(int width, int height, int startWidth, int startHeight, string why)
    {
        var window = new Vector2(width, height);
        Boot(window: new Vector2(startWidth, startHeight));
        PressPlay();
        runtime.Interface.ScreenSize = window;
        runtime.Run();

        var pieces = Pieces();
        var game = runtime.DisplayList.CanvasArea;
        Assert.True(game.X >= -0.01f && game.Y >= -0.01f && game.X + game.Width <= width + 0.01f && game.Y + game.Height <= height + 0.01f, $"{why}: the game's area {game} is not inside the window");
        foreach (var (name, r) in pieces)
        {
            Assert.True(Inside(r, game), $"{why}: {name} at {r} is not inside the game's area {game}");
        }
        for (var i = 0; i < pieces.Count; i++)
        {
            for (var j = i + 1; j < pieces.Count; j++)
            {
                Assert.False(Overlap(pieces[i].Rect, pieces[j].Rect), $"{why}: {pieces[i].Name} {pieces[i].Rect} and {pieces[j].Name} {pieces[j].Rect} overlap");
            }
        }

        // an open tool's strip covers the bar wherever the bar stands, and the hammer waits on it
        var bar = OnScreen(Find(ToolBar.ObjectName).FindChild("Balance")!);
        Tap(Find("HammerButton"));
        var strip = OnScreen(Find(ToolBar.HammerStripName));
        Assert.True(Inside(strip, game) && strip.Contains(bar.Center), $"{why}: the hammer's strip {strip} is not over the bar {bar}");
        Assert.True(Overlap(OnScreen(Find(ToolBar.HammerName)), strip), $"{why}: the hammer does not wait on its strip");
        Assert.False(Overlap(strip, OnScreen(Find("BoardPanel"))), $"{why}: the hammer's strip covers the board");
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    // the pieces that must stand apart: the board panel, the banner, and what is shown of the two bars
    // (the band runs under the top bar from the board's top edge beyond the canvas, by design)
    private List<(string Name, RectF Rect)> Pieces()
    {
        List<(string Name, RectF Rect)> pieces =
        [
            ("BoardPanel", OnScreen(Find("BoardPanel"))),
            (LocalAdvertising.BannerName, OnScreen(Find(LocalAdvertising.BannerName))),
        ];
        foreach (var barName in new[] { TopBar.ObjectName, ToolBar.ObjectName })
        {
            foreach (var piece in Find(barName).Children)
            {
                if (piece.Name != TopBar.BandName && IsDrawn(piece))
                {
                    pieces.Add(($"{barName}/{piece.Name}", OnScreen(piece)));
                }
            }
        }
        Assert.True(pieces.Count >= 11, $"only {pieces.Count} pieces found: {string.Join(", ", pieces.Select(p => p.Name))}");
        return pieces;
    }

    private RectF OnScreen(SceneObject o) => runtime.Interface.ScreenRectOf(o);

    private static bool Inside(RectF r, RectF area) =>
        r.X >= area.X - 0.01f && r.Y >= area.Y - 0.01f && r.X + r.Width <= area.X + area.Width + 0.01f && r.Y + r.Height <= area.Y + area.Height + 0.01f;

    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width - 0.01f && b.X < a.X + a.Width - 0.01f && a.Y < b.Y + b.Height - 0.01f && b.Y < a.Y + a.Height - 0.01f;
}
