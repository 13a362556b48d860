/*
 * Checks that OrientedPlace adds its shift once when the window turns wide and takes it off once
 * when it turns tall. Window sets the size and runs a frame, which is how a visible piece learns
 * of a turn, and Piece builds the usual subject with the shift already set. The tests then compare
 * the canvas centre with At, or with At + Shift = (340, 80). The remaining tests cover a hidden
 * piece, a piece with its own move callback and an interface without a landscape area.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// A piece's place in both orientations: it stands at its portrait place in a tall window and moved by
/// its shift in a wide one, its children go with it, it follows every turn of the window (a hidden piece
/// once shown again), and a piece that moves itself gets the shift handed over instead.
/// </summary>
public class OrientedPlaceTests
{
    private static readonly Vector2 Tall = new(540f, 960f);
    private static readonly Vector2 Wide = new(1280f, 720f);
    private static readonly Vector2 Shift = new(300f, -120f);
    private static readonly Vector2 At = new(40f, 200f);

    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly SceneObject canvas;

    public OrientedPlaceTests()
    {
        canvas = runtime.CreateCanvas();
        // Centred on the origin like the portrait area, so a centre-anchored piece has the same
        // canvas position in both and any difference comes from the shift alone.
        runtime.Interface.LandscapeArea = new RectF(-1000f, -600f, 2000f, 1200f);
    }

    private void Window(Vector2 size)
    {
        runtime.Interface.ScreenSize = size;
        runtime.RunFrame(EngineScene.Step);
    }

    private static SceneObject Piece(SceneObject parent, string name) => parent.AddChild(name, o =>
    {
        o.Rect.Place(new Vector2(0.5f, 0.5f), At, new Vector2(100f, 50f));
        o.Add<OrientedPlace>(p => p.landscapeShift = Shift);
    });

    // the window shapes a piece lives through -> where it stands after the last
    public static TheoryData<Vector2[], bool, string> Turns => new()
    {
        { [Tall], false, "portrait: the place its rectangle gives" },
        { [Wide], true, "made in a wide window: in its landscape place from the first frame" },
        { [Tall, Wide], true, "turned wide" },
        { [Wide, Tall], false, "turned back: the shift is taken off again, not left behind" },
        { [Wide, Wide, Tall, Tall, Wide], true, "a shape seen twice in a row moves it only once" },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_piece_stands_at_its_place_for_the_window_it_is_in(Vector2[] windows, bool landscape, string why)
    {
        // The first window is applied before the piece exists, so the piece is created in that
        // shape. The loop then applies it again, giving even a single-entry case one frame with
        // the piece present.
        Window(windows[0]);
        var piece = Piece(canvas, "Piece");
        // The child has no OrientedPlace of its own. It must stay 10 px to the right of the
        // piece's centre purely by following its parent.
        var child = piece.AddChild("Label", o => o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(10f, 0f), new Vector2(20f, 20f)));
        foreach (var w in windows)
        {
            Window(w);
        }

        // In the longest case a shift added again for the repeated wide window would not cancel
        // out: two shifts would already put the piece at (640, -40).
        var expected = landscape ? At + Shift : At;
        InterfaceLayoutTests.Near(expected, piece.Rect.GetCanvasRect().Center);
        InterfaceLayoutTests.Near(expected + new Vector2(10f, 0f), child.Rect.GetCanvasRect().Center);
        Assert.True(piece.Find<OrientedPlace>()!.IsLandscape == landscape, why);
    }

    [Fact]
    public void A_piece_hidden_while_the_window_turns_stands_right_once_shown()
    {
        Window(Tall);
        var piece = Piece(canvas, "Strip");
        piece.Show(false);
        Window(Wide);
        // No frame runs between showing the piece and reading its place, so Show itself must bring
        // it up to date.
        piece.Show(true);
        InterfaceLayoutTests.Near(At + Shift, piece.Rect.GetCanvasRect().Center);

        // The same in the other direction: the piece is hidden in its landscape place and must
        // lose the shift when shown.
        piece.Show(false);
        Window(Tall);
        piece.Show(true);
        InterfaceLayoutTests.Near(At, piece.Rect.GetCanvasRect().Center);
    }

    [Fact]
    public void A_piece_that_moves_itself_gets_the_shift_and_its_rectangle_is_left_alone()
    {
        Window(Tall);
        var moves = new List<Vector2>();
        var piece = canvas.AddChild("Mover", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), At, new Vector2(100f, 50f));
            o.Add<OrientedPlace>(p =>
            {
                p.landscapeShift = Shift;
                // With move set, the component passes on the change instead of applying it to the
                // rectangle.
                p.move = moves.Add;
            });
        });
        Window(Wide);
        Window(Tall);

        // The values are differences, not positions: Shift on turning wide and -Shift on turning
        // back, with no call for the tall window the piece started in.
        Assert.Equal([Shift, -Shift], moves);
        InterfaceLayoutTests.Near(At, piece.Rect.GetCanvasRect().Center);
    }

    [Fact]
    public void Without_a_landscape_area_a_wide_window_keeps_the_portrait_place()
    {
        // Undoes the constructor's setting. Without a landscape area, even a window wider than
        // tall counts as portrait for the piece.
        runtime.Interface.LandscapeArea = null;
        Window(Wide);
        var piece = Piece(canvas, "Piece");
        runtime.RunFrame(EngineScene.Step);
        InterfaceLayoutTests.Near(At, piece.Rect.GetCanvasRect().Center);
    }
}
