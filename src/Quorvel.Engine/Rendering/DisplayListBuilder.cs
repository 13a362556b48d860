using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// Walks the loaded scenes in hierarchy order (active scene, then kept objects; an object before its
/// children; components in order) and writes what is drawn into the display list. Animation poses
/// scale an object's drawing about its centre, move it and fade it, together with its children. A
/// held button's image is drawn darker, the hovered one lit (see Lit); the focused button has a ring of
/// the interface's focus colour drawn just before it, so it shows around the button's edge.
/// </summary>
internal sealed class DisplayListBuilder
{
    private readonly EngineRuntime runtime;
    private DisplayList list = null!;
    private float scale;
    /// <summary>
    /// Window pixel where canvas point (0, 0) lands, shake included; every conversion starts from
    /// it.
    /// </summary>
    private Vector2 origin;

    public DisplayListBuilder(EngineRuntime runtime) => this.runtime = runtime;

    public void Build(DisplayList into)
    {
        list = into;
        var ui = runtime.Interface;
        into.BeginBuild();
        scale = ui.Scale;
        var shake = runtime.Vibration.CurrentOffset;
        origin = ui.Letterbox.Origin + (shake * scale);
        into.ClearColor = ui.ClearColor;
        into.ScreenSize = ui.ScreenSize;
        into.Scale = scale;
        into.MinimumTextSize = ui.MinimumTextSize;
        var canvas = ui.CanvasRect;
        into.CanvasArea = new RectF(
            origin.X + (canvas.X * scale), origin.Y - ((canvas.Y + canvas.Height) * scale), canvas.Width * scale,
            canvas.Height * scale);
        var identity = new Affine(1f, Vector2.Zero);
        foreach (var root in runtime.ActiveScene.Roots)
        {
            Walk(root, canvas, identity, 1f);
        }
        foreach (var root in runtime.KeptObjects.Roots)
        {
            Walk(root, canvas, identity, 1f);
        }
        into.EndBuild();
    }

    /// <summary>
    /// Uniform scale followed by a move, both in canvas units. Rotation is not part of it, so a
    /// pose's rotation turns the object's own image and text but is not inherited by children.
    /// </summary>
    private readonly record struct Affine(float S, Vector2 T)
    {
        public Vector2 Apply(Vector2 p) => (p * S) + T;
    }

    private void Walk(SceneObject obj, RectF parentRect, Affine parent, float parentAlpha)
    {
        if (!obj.IsShownSelf || obj.IsDestroyed)
        {
            return;
        }
        RectF rect;
        if (obj.Find<Canvas>() is not null)
        {
            rect = runtime.Interface.CanvasRect;
        }
        else if (obj.Parent is null)
        {
            rect = obj.Rect.ResolveAgainst(runtime.Interface.CanvasRect);
        }
        else
        {
            var grid = obj.Parent.Find<GridLayout>();
            rect = grid is not null && grid.Enabled
                ? grid.CellRect(parentRect, grid.IndexOf(obj), grid.ActiveChildCount())
                : obj.Rect.ResolveAgainst(parentRect);
        }

        var affine = parent;
        var alpha = parentAlpha;
        var rotation = 0f;
        var pressed = false;
        var lit = false;
        var focused = false;
        foreach (var c in obj.ComponentList)
        {
            if (c is AnimationController { Enabled: true } anim)
            {
                var pose = anim.CurrentPose;
                var center = rect.Center;
                // T_new(p) = T_parent(center + k (p - center) + offset)
                var local = new Affine(pose.Scale, ((1f - pose.Scale) * center) + pose.Offset);
                affine = new Affine(parent.S * local.S, parent.Apply(local.T));
                alpha *= pose.Alpha;
                rotation = pose.Rotation;
            }
            else if (c is Button { Enabled: true } button)
            {
                var ui = runtime.Interface;
                pressed |= button.IsPressed;
                lit |= button == ui.HoveredButton;
                focused |= button == ui.FocusedButton;
            }
        }
        if (focused)
        {
            EmitFocusRing(obj, rect, affine, alpha);
        }

        foreach (var c in obj.ComponentList)
        {
            if (!c.Enabled)
            {
                continue;
            }
            switch (c)
            {
                case Image image:
                    EmitRect(obj, rect, affine, alpha, rotation, image, pressed, lit);
                    break;
                // a label may say something in its compact form only (an empty text, a compact one)
                case TextLabel label when label.Text.Length > 0 || label.CompactText is { Length: > 0 }:
                    EmitText(obj, rect, affine, alpha, rotation, label);
                    break;
                case LineRenderer line:
                    EmitLine(obj, line, alpha);
                    break;
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], rect, affine, alpha);
        }
    }

    /// <summary>
    /// Min is the lower-left corner in canvas space, while the result needs the upper-left. With
    /// origin (0, 600), scale 2 and no pose, a 30 by 40 rectangle at (10, 20) has its bottom at 560
    /// and becomes X 20, Y 480, 60 by 80.
    /// </summary>
    private RectF ToScreen(RectF canvasRect, Affine affine)
    {
        var min = affine.Apply(canvasRect.Min);
        var w = canvasRect.Width * affine.S * scale;
        var h = canvasRect.Height * affine.S * scale;
        var x = origin.X + (min.X * scale);
        var yBottom = origin.Y - (min.Y * scale);
        return new RectF(x, yBottom - h, w, h);
    }

    private void EmitRect(
        SceneObject obj, RectF rect, Affine affine, float alpha, float rotation, Image image, bool pressed, bool lit)
    {
        var color = image.Color;
        if (pressed)
        {
            color = new Color(color.R * 0.86f, color.G * 0.86f, color.B * 0.86f, color.A);
        }
        else if (lit)
        {
            color = Lit(color);
        }
        AddRectangle(
            obj, ToScreen(rect, affine), color.WithAlpha(color.A * alpha), image.CornerRadius * affine.S * scale,
            rotation, image.Sprite);
    }

    /// <summary>
    /// A hovered plate: a light one a little darker, a dark one a little lighter, so it shows in every theme.
    /// </summary>
    private static Color Lit(Color c)
    {
        // Weighted brightness picks the direction: white (1.0) drops to 0.92, while mid grey (0.5)
        // moves 16% of the way to white, 0.58, which cannot pass 1.
        var light = (0.299f * c.R) + (0.587f * c.G) + (0.114f * c.B) > 0.7f;
        return light
            ? new Color(c.R * 0.92f, c.G * 0.92f, c.B * 0.92f, c.A)
            : new Color(c.R + ((1f - c.R) * 0.16f), c.G + ((1f - c.G) * 0.16f), c.B + ((1f - c.B) * 0.16f), c.A);
    }

    private void EmitFocusRing(SceneObject obj, RectF rect, Affine affine, float alpha)
    {
        var ring = InterfaceSystem.FocusRingWidth;
        var r = ToScreen(RectF.FromMinMax(rect.Min - new Vector2(ring), rect.Max + new Vector2(ring)), affine);
        var radius = obj.Find<Image>()?.CornerRadius ?? 0f;
        var color = runtime.Interface.FocusRingColor;
        AddRectangle(obj, r, color.WithAlpha(color.A * alpha), (radius + ring) * affine.S * scale);
    }

    private void AddRectangle(
        SceneObject source, RectF screen, Color color, float cornerRadius, float rotation = 0f,
        string? sprite = null) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Rectangle,
            X = screen.X,
            Y = screen.Y,
            Width = screen.Width,
            Height = screen.Height,
            Color = color,
            CornerRadius = cornerRadius,
            Rotation = rotation,
            Sprite = sprite,
            Source = source,
        });

    private void EmitText(SceneObject obj, RectF rect, Affine affine, float alpha, float rotation, TextLabel label)
    {
        // the floor applies to the laid-out size; an animation's scale still shrinks and grows it
        var size = label.FontSize * scale;
        var text = label.Text;
        var ui = runtime.Interface;
        var minimum = ui.MinimumTextSize;
        if (size < minimum)
        {
            size = minimum;
            text = label.CompactText ?? text;
        }
        var r = ToScreen(rect, affine);
        var grow = label.FollowsTextSize ? ui.TextScale : 1f;
        if (grow > 1f)
        {
            // the player's text size: larger, but no taller than the piece (never below the size it has
            // without it, so a label authored taller than its rectangle stays as it was)
            size = MathF.Max(MathF.Min(size * grow, r.Height / MathF.Max(affine.S, 1e-6f)), size);
        }
        if (label.ShrinkToFit && ui.TextMeasure is { } measure && text.Length > 0)
        {
            // the same form at every text size: the whole text while it stands at the smallest readable size;
            // grown, it is as large as its piece's width allows, up to the player's size (a label that needed
            // shrinking without it is drawn as small as it was then, never in a shorter form)
            var room = r.Width / MathF.Max(affine.S, 1e-6f);
            text = FittingText(label, text, minimum, room, measure);
            var width = text.Length > 0 ? measure.WidthPerPixel(text, label.Weight) : 0f;
            if (grow > 1f && width > 0f)
            {
                size = MathF.Min(size, room / width);
            }
        }
        if (text.Length == 0)
        {
            return;
        }
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            X = r.X,
            Y = r.Y,
            Width = r.Width,
            Height = r.Height,
            Color = label.Color.WithAlpha(label.Color.A * alpha),
            Rotation = rotation,
            Text = text,
            FontSize = size * affine.S,
            Weight = label.Weight,
            Align = label.Alignment,
            ShrinkToFit = label.ShrinkToFit,
            Source = obj,
        });
    }

    /// <summary>
    /// What a label says in <paramref name="room"/> pixels: its text while that fits at <paramref name="needed"/>
    /// (the smallest readable size), else its compact form; and nothing when even that cannot
    /// stand at the smallest readable size, rather than text spilling over its piece.
    /// </summary>
    private string FittingText(TextLabel label, string text, float needed, float room, ITextMeasure measure)
    {
        // half a pixel of slack: a text that just fits must not flicker between its forms
        const float slack = 0.5f;
        if (measure.WidthPerPixel(text, label.Weight) * needed <= room + slack)
        {
            return text;
        }
        if (label.CompactText is { } compact)
        {
            text = compact;
        }
        var minimum = runtime.Interface.MinimumTextSize;
        return text.Length > 0 && measure.WidthPerPixel(text, label.Weight) * minimum > room + slack ? "" : text;
    }

    private void EmitLine(SceneObject obj, LineRenderer line, float alpha)
    {
        var a = line.GetPosition(0);
        var b = line.GetPosition(1);
        var from = new Vector2(
            origin.X + (a.X * InterfaceRect.PixelsPerUnit * scale),
            origin.Y - (a.Y * InterfaceRect.PixelsPerUnit * scale));
        var to = new Vector2(
            origin.X + (b.X * InterfaceRect.PixelsPerUnit * scale),
            origin.Y - (b.Y * InterfaceRect.PixelsPerUnit * scale));
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Line,
            From = from,
            To = to,
            LineWidth = line.Width * scale,
            Color = line.StartColor.WithAlpha(line.StartColor.A * alpha),
            EndColor = line.EndColor.WithAlpha(line.EndColor.A * alpha),
            Source = obj,
        });
    }
}
