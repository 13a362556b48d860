using System.Numerics;
using Quorvel.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quorvel.Desktop;

/// <summary>
/// Executes a frame's display list with raylib, between BeginDrawing and EndDrawing. Commands are in
/// window pixels and already letterboxed; the window (or the part asked for) is cleared with the clear colour
/// first, and a part draws only the commands whose drawn bounds reach into it.
///
/// An image draws its filled, optionally rounded rectangle; when it names a sprite the backend knows
/// (see <see cref="Icons"/>) the icon takes the place of the rectangle, in the image's colour, so an
/// icon on a coloured plate is two images. An unknown sprite name draws the plain rectangle.
/// Texts are drawn with the signed-distance-field fonts; consecutive texts share one shader pass.
/// Rotations (degrees, counter-clockwise as on the canvas) turn a command about its centre. It is also the
/// interface layer's text measure, so a label is judged to fit by the widths it is drawn with.
/// </summary>
internal sealed unsafe class RaylibBackend : ITextMeasure
{
    private readonly FontSet fonts;
    private readonly TextCache texts = new();
    private bool inTextPass;
    private float minimumText;

    public RaylibBackend(FontSet fonts) => this.fonts = fonts;

    public TextCache Texts => texts;

    /// <summary>The layout's measure: the width the text is drawn with, from the same fonts and cache.</summary>
    public float WidthPerPixel(string text, FontWeight weight) => fonts.WidthPerPixel(texts.Get(text), weight);

    public FontSet Fonts => fonts;

    /// <summary>Draws the list; with <paramref name="only"/>, only the commands that may draw inside it.</summary>
    /// <remarks>
    /// The caller keeps the drawing inside <paramref name="only"/> (a scissor), which is cleared first.
    /// </remarks>
    public void Draw(DisplayList list, RectF? only = null)
    {
        var commands = list.Commands;
        var area = only ?? new RectF(0f, 0f, list.ScreenSize.X, list.ScreenSize.Y);
        // what an opaque rectangle over all of the area hides is not drawn, the clear included
        var first = commands.Length - 1;
        while (first >= 0 && !Covers(in commands[first], area))
        {
            first--;
        }
        if (first < 0)
        {
            ClearBackground(Shapes.ToRaylib(list.ClearColor));
            first = 0;
        }
        minimumText = list.MinimumTextSize;
        foreach (ref readonly var cmd in commands[first..])
        {
            if (only is not null && !Overlaps(cmd.DrawnBounds, area))
            {
                continue;
            }
            if (cmd.Kind == DrawKind.Text)
            {
                DrawText(in cmd);
                continue;
            }
            EndTextPass();
            if (cmd.Kind == DrawKind.Rectangle)
            {
                DrawRect(in cmd);
            }
            else if (cmd.Kind == DrawKind.Line)
            {
                DrawLine(in cmd);
            }
        }
        EndTextPass();
    }

    /// <summary>
    /// The command paints every pixel of <paramref name="area"/> opaque: a plain filled rectangle, not turned,
    /// whose rounded corners stay clear of the area.
    /// </summary>
    internal static bool Covers(in DrawCommand cmd, RectF area)
    {
        if (cmd.Kind != DrawKind.Rectangle || cmd.Sprite is not null || cmd.Rotation != 0f
            || Shapes.ToRaylib(cmd.Color).A != 255 || !(cmd.Width > 0f) || !(cmd.Height > 0f))
        {
            return false;
        }
        // the radius the rectangle is drawn with (see Shapes.RoundedRect)
        var across = Shapes.Roundness(cmd.CornerRadius, cmd.Width, cmd.Height) * MathF.Min(cmd.Width, cmd.Height);
        var radius = across < 1f ? 0f : across * 0.5f;
        // the rounded rectangle holds the cross of its two inner bands
        return Holds(cmd.Bounds, radius, 0f, area) || Holds(cmd.Bounds, 0f, radius, area);
    }

    private static bool Holds(RectF r, float inX, float inY, RectF area) =>
        r.X + inX <= area.X && r.Y + inY <= area.Y
        && r.X + r.Width - inX >= area.X + area.Width && r.Y + r.Height - inY >= area.Y + area.Height;

    private static bool Overlaps(RectF a, RectF b) =>
        !(a.X > b.X + b.Width || b.X > a.X + a.Width || a.Y > b.Y + b.Height || b.Y > a.Y + a.Height);

    private void EndTextPass()
    {
        if (inTextPass)
        {
            EndShaderMode();
            inTextPass = false;
        }
    }

    private static bool BeginRotation(in DrawCommand cmd)
    {
        if (cmd.Rotation == 0f || !float.IsFinite(cmd.Rotation))
        {
            return false;
        }
        var cx = cmd.X + (cmd.Width * 0.5f);
        var cy = cmd.Y + (cmd.Height * 0.5f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(cx, cy, 0f);
        // the canvas turns counter-clockwise with y up; the window has y down
        Rlgl.Rotatef(-cmd.Rotation, 0f, 0f, 1f);
        Rlgl.Translatef(-cx, -cy, 0f);
        return true;
    }

    private static void DrawRect(in DrawCommand cmd)
    {
        if (cmd.Width <= 0f || cmd.Height <= 0f || cmd.Color.A <= 0f)
        {
            return;
        }
        var color = Shapes.ToRaylib(cmd.Color);
        var rect = new Rectangle(cmd.X, cmd.Y, cmd.Width, cmd.Height);
        var rotated = BeginRotation(in cmd);
        if (cmd.Sprite is null || !Icons.Draw(cmd.Sprite, rect, color))
        {
            Shapes.RoundedRect(rect, cmd.CornerRadius, color);
        }
        if (rotated)
        {
            Rlgl.PopMatrix();
        }
    }

    private static void DrawLine(in DrawCommand cmd)
    {
        if (cmd.LineWidth <= 0f || (cmd.Color.A <= 0f && cmd.EndColor.A <= 0f))
        {
            return;
        }
        var start = Shapes.ToRaylib(cmd.Color);
        var end = Shapes.ToRaylib(cmd.EndColor);
        if (start.R == end.R && start.G == end.G && start.B == end.B && start.A == end.A)
        {
            Shapes.Stroke(cmd.From, cmd.To, cmd.LineWidth, start);
        }
        else
        {
            Shapes.ShadedStroke(cmd.From, cmd.To, cmd.LineWidth, start, end);
        }
    }

    private void DrawText(in DrawCommand cmd)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.Color.A <= 0f || !(cmd.FontSize > 0f))
        {
            return;
        }
        var weight = (uint)cmd.Weight <= (uint)FontWeight.Black ? cmd.Weight : FontWeight.Bold;
        var entry = texts.Get(cmd.Text);
        var size = TextLayout.FitSize(
            cmd.Width, cmd.FontSize, fonts.WidthPerPixel(entry, weight), cmd.ShrinkToFit, minimumText);
        if (size < 1f)
        {
            return;
        }
        var color = Shapes.ToRaylib(cmd.Color);
        var rotated = cmd.Rotation != 0f;
        fixed (byte* p = entry.Utf8)
        {
            var text = (sbyte*)p;
            // a shrunk text rounds down so it still fits
            var px = cmd.ShrinkToFit ? (int)MathF.Floor(size) : (int)MathF.Round(size);
            if (size < FontSet.SmallTextBelow && !rotated && px >= 1 && fonts.TryGetSmall(
                weight, px, out var smallFont))
            {
                EndTextPass();
                var width = fonts.WidthPerPixel(entry, weight) * px;
                DrawSmallText(
                    smallFont, fonts[weight], text, TextLayout.Position(cmd.Bounds, px, width, cmd.Align), px, color);
                return;
            }
            if (!inTextPass)
            {
                BeginShaderMode(fonts.Shader);
                inTextPass = true;
            }
            var position = TextLayout.Position(cmd.Bounds, size, fonts.WidthPerPixel(entry, weight) * size, cmd.Align);
            var turned = BeginRotation(in cmd);
            DrawTextEx(fonts[weight], text, position, size, 0f, color);
            if (turned)
            {
                Rlgl.PopMatrix();
            }
        }
    }

    /// <summary>
    /// Small text: glyphs from the atlas rasterised at <paramref name="px"/>, each on a whole pixel, but
    /// advanced by the distance-field font's finer metrics. The small atlas keeps whole-pixel advances
    /// only, and at a few pixels that rounding eats the spaces between words.
    /// </summary>
    private static void DrawSmallText(
        Font small, Font metrics, sbyte* text, Vector2 position, int px, Raylib_cs.Color color)
    {
        var scale = px / (float)metrics.BaseSize;
        var x = position.X;
        var i = 0;
        while (text[i] != 0)
        {
            var length = 0;
            var codepoint = GetCodepointNext(text + i, &length);
            i += Math.Max(1, length);
            var index = GetGlyphIndex(metrics, codepoint);
            var advance = metrics.Glyphs[index].AdvanceX != 0
                ? metrics.Glyphs[index].AdvanceX : metrics.Recs[index].Width;
            if (codepoint is not (' ' or '\t'))
            {
                DrawTextCodepoint(small, codepoint, new Vector2(MathF.Round(x), position.Y), px, color);
            }
            x += advance * scale;
        }
    }
}
