using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Game.Tests.UI;

/// <summary>
/// A block the chain rule refuses gives a short visible sign in the booted game: a sideways shake of
/// its square and label that dies down and leaves it exactly where it was, with no sound of its own
/// (the board with its sound source, driven by the pointer controller).
/// </summary>
public sealed class RefusalFeedbackTests
{
    public static TheoryData<string, (int x, int y), (int x, int y), bool> Moves => new()
    {
        { "a 2 after a lone 1: the chain's 2 does not reach the 2's 4", (1, 0), (2, 0), true },
        { "a 4 after a 1: neither the same nor the next number", (0, 0), (1, 1), true },
        { "a 1 after a 1 joins the chain and does not shake", (0, 0), (1, 0), false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_refused_block_shakes_once_and_comes_back_to_its_place(string why, (int x, int y) first, (int x, int y) second, bool refused)
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var target = game.At(second.x, second.y);
        var rest = game.Runtime.Interface.ScreenRectOf(target.Object);

        game.Press(first.x, first.y);
        game.Move(second.x, second.y);

        Assert.True(refused != game.Chain().Contains(second), why);

        var swing = 0f;
        for (var i = 0; i < 30; i++)
        {
            // the label swings with the square
            var label = target.Object.FindDown<TextLabel>()!.Object;
            Assert.Equal(game.Runtime.Interface.ScreenRectOf(target.Object).X, game.Runtime.Interface.ScreenRectOf(label).X, 3);
            swing = MathF.Max(swing, MathF.Abs(game.Runtime.Interface.ScreenRectOf(target.Object).X - rest.X));
            game.Frames();
        }
        Assert.True(refused == swing > 2f, $"{why}: swung {swing} px");
        Assert.Equal(rest, game.Runtime.Interface.ScreenRectOf(target.Object));
        Assert.Equal(0f, target.Rect.LowerEdge.X);
        Assert.Equal(0f, target.Rect.UpperEdge.X);
    }

    [Fact]
    public void A_refusal_plays_no_sound_while_a_block_joining_clicks()
    {
        var scene = new Harness.ControllerScene();
        var view = scene.Board.At(2, 0).Object.Find<BlockUI>()!;
        scene.Press(1, 0);
        var clicks = scene.Board.Audio.Played.Count;
        Assert.Equal(1, clicks);

        scene.Move(2, 0); // a 2 after a lone 1
        scene.Board.Frames(2);
        Assert.NotEqual(0f, view.ShakeOffset);
        Assert.Equal(clicks, scene.Board.Audio.Played.Count);

        scene.Move(1, 1); // a 1 after the 1
        Assert.Equal(clicks + 1, scene.Board.Audio.Played.Count);
        Assert.Equal(2, scene.Chain.Count);
    }

    [Fact]
    public void Moving_on_within_a_refused_block_does_not_shake_it_again_and_coming_back_does()
    {
        using var game = new BootedGameScene(BootedGameScene.ChainRows);
        var view = game.At(1, 1).Object.Find<BlockUI>()!;
        game.Press(0, 0);
        game.Move(1, 1);
        game.Frames(30);
        Assert.Equal(0f, view.ShakeOffset);

        var centre = game.Centre(1, 1);
        for (var i = 1; i <= 10; i++)
        {
            game.Move(centre + new System.Numerics.Vector2(i, i % 3));
            Assert.Equal(0f, view.ShakeOffset);
        }

        game.Move(0, 0);
        game.Move(1, 1);
        game.Frames(3);
        Assert.NotEqual(0f, view.ShakeOffset);
    }
}
