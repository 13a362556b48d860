namespace Quorvel.Engine.Tests;

/// <summary>
/// A row of pieces: laid left to right from the band's left edge with the gap between two, each as wide
/// as it asks, on the band's height; the last takes what is left, so a piece added before it takes its
/// room from it and nothing else moves.
/// </summary>
public class InterfaceRowTests
{
    private readonly EngineRuntime runtime = new(seed: 1);

    // widths asked for (the last piece takes the rest) -> the left and right edges of each piece
    public static TheoryData<float[], float[], string> Rows => new()
    {
        { [100f, 50f], [-200f, -100f, -90f, -40f, -30f, 200f], "two pieces and the rest: a 10 px gap between each" },
        { [100f, 50f, 60f], [-200f, -100f, -90f, -40f, -30f, 30f, 40f, 200f], "one more piece: it comes before the rest, which gives up its width and a gap" },
        { [], [-200f, 200f], "the rest alone: the whole band" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Pieces_stand_side_by_side_and_the_last_takes_what_is_left(float[] widths, float[] edges, string why)
    {
        var canvas = runtime.CreateCanvas();
        var bar = canvas.AddChild("Bar", o => o.Rect.Stretch());
        var row = new InterfaceRow(bar, -200f, 200f, y: 300f, height: 80f, gap: 10f);
        var pieces = new List<SceneObject>();
        for (var i = 0; i < widths.Length; i++)
        {
            pieces.Add(row.Add($"Piece{i}", widths[i]));
        }
        pieces.Add(row.AddRest("Rest"));

        for (var i = 0; i < pieces.Count; i++)
        {
            var r = pieces[i].Rect.GetCanvasRect();
            Assert.True(MathF.Abs(r.X - edges[2 * i]) < 1e-3f && MathF.Abs(r.X + r.Width - edges[(2 * i) + 1]) < 1e-3f, $"{why}: {pieces[i].Name} runs from {r.X} to {r.X + r.Width}");
            Assert.True(MathF.Abs(r.Y - 260f) < 1e-3f && MathF.Abs(r.Height - 80f) < 1e-3f, $"{why}: {pieces[i].Name} is off the band: {r}");
            Assert.Same(bar, pieces[i].Parent);
        }
        Assert.Equal(Enumerable.Range(0, widths.Length).Select(i => $"Piece{i}").Append("Rest"), bar.Children.Select(c => c.Name));
    }

    [Fact]
    public void Pieces_at_the_right_end_stand_from_it_inward_and_the_rest_takes_the_middle()
    {
        var canvas = runtime.CreateCanvas();
        var bar = canvas.AddChild("Bar", o => o.Rect.Stretch());
        var row = new InterfaceRow(bar, -200f, 200f, y: 0f, height: 40f, gap: 10f);
        var left = row.Add("Left", 100f);
        var right = row.AddAtRight("Right", 40f);
        var second = row.AddAtRight("Second", 60f);
        Assert.Equal(170f, row.Remaining, 3);
        var middle = row.AddRest("Middle");

        (float From, float To) Span(SceneObject o) => (o.Rect.GetCanvasRect().X, o.Rect.GetCanvasRect().X + o.Rect.GetCanvasRect().Width);
        Assert.Equal((-200f, -100f), Span(left));
        Assert.Equal((160f, 200f), Span(right));
        Assert.Equal((90f, 150f), Span(second));
        Assert.Equal((-90f, 80f), Span(middle));
    }
}
