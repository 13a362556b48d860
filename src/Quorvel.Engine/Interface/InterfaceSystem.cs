using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The interface layer's global part: the window size, the scaling of the portrait reference area into
/// it (letterboxed, one uniform scale), the main camera's conversions, the query of the elements under a
/// screen point and the delivery of pointer input to buttons and pointer receivers. The focus, the
/// keys and the hovered button are in InterfaceSystem.Focus.cs.
/// </summary>
public sealed partial class InterfaceSystem
{
    private readonly EngineRuntime runtime;
    private readonly List<SceneObject> hits = new(32);
    private readonly List<IPointerActions> receivers = new(4);
    private Button? pressedButton;

    internal InterfaceSystem(EngineRuntime runtime)
    {
        this.runtime = runtime;
        Camera = new MainCamera(this);
    }

    /// <summary>The portrait reference resolution every canvas is authored in.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    /// <summary>The window's drawable size in pixels; the backend sets it every frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080f, 1920f);

    /// <summary>
    /// No text is drawn smaller than this, in window pixels: a label whose laid-out size would be smaller
    /// is drawn at this size, in its compact form (see <see cref="TextLabel.CompactText"/>).
    /// </summary>
    public float MinimumTextSize { get; set; } = 12f;

    /// <summary>The smallest and largest text size a player can choose, in percent of the authored size.</summary>
    public const int SmallestTextSize = 100;
    public const int LargestTextSize = 150;

    /// <summary>
    /// The player's text size, in percent of the authored size (100, 125, 150): every label that follows it
    /// (<see cref="TextLabel.FollowsTextSize"/>) is laid out that much larger from the next frame on. A grown
    /// label stays inside its rectangle: no taller than it, shrunk to its width, and in its compact form
    /// (<see cref="TextLabel.CompactText"/>) when the whole text would have to shrink (measured by
    /// <see cref="TextMeasure"/>). Values outside 100..150 are taken as the nearest end.
    /// </summary>
    public int TextSizePercent
    {
        get => textSizePercent;
        set
        {
            textSizePercent = Math.Clamp(value, SmallestTextSize, LargestTextSize);
            TextScale = textSizePercent / 100f;
        }
    }

    /// <summary>The text size as a factor of the authored size (1 at 100 %).</summary>
    public float TextScale { get; private set; } = 1f;

    /// <summary>The backend's measure of drawn text; null until a backend with fonts gives one.</summary>
    public ITextMeasure? TextMeasure { get; set; }

    private int textSizePercent = SmallestTextSize;

    /// <summary>The colour of the window behind and around the canvas.</summary>
    public Color ClearColor { get; set; } = new(0.08f, 0.09f, 0.12f, 1f);

    public MainCamera Camera { get; }

    /// <summary>The last pointer position delivered (window pixels).</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>How many presses were delivered so far: the number of the current (or last) press.</summary>
    public int PressNumber { get; private set; }

    /// <summary>
    /// The reference area used while the window is wider than it is tall, in canvas points around the
    /// same origin as the portrait area; null keeps the portrait area in every window. The scene that
    /// has a landscape layout sets it.
    /// </summary>
    public RectF? LandscapeArea { get; set; }

    /// <summary>Where a banner stands in the landscape area (canvas points); null: along the area's edge.</summary>
    public RectF? LandscapeBannerArea { get; set; }

    /// <summary>The landscape area is in use: there is one and the window is wider than it is tall.</summary>
    public bool IsLandscape => LandscapeArea is not null && ScreenSize.X > ScreenSize.Y;

    /// <summary>The reference area in use, in canvas points (the whole canvas).</summary>
    public RectF CanvasRect => IsLandscape
        ? LandscapeArea!.Value
        : new(
            -ReferenceResolution.X * 0.5f, -ReferenceResolution.Y * 0.5f, ReferenceResolution.X, ReferenceResolution.Y);

    /// <summary>
    /// The strip banners are laid out in (canvas points): the whole canvas, or its place in the landscape area.
    /// </summary>
    public RectF BannerArea => IsLandscape && LandscapeBannerArea is { } banner ? banner : CanvasRect;

    /// <summary>The fit of the reference area in use into the window as it is now.</summary>
    public Letterbox Letterbox
    {
        get
        {
            if (!IsLandscape)
            {
                return new(ScreenSize, ReferenceResolution);
            }
            var area = LandscapeArea!.Value;
            return new(ScreenSize, area.Size, area.Center);
        }
    }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Letterbox.Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => Letterbox.CanvasToScreen(canvas);

    public Vector2 ScreenToCanvas(Vector2 screen) => Letterbox.ScreenToCanvas(screen);

    /// <summary>
    /// The screen rectangle of an object's interface rectangle (window pixels, y down: X, Y is the top-left corner).
    /// </summary>
    public RectF ScreenRectOf(SceneObject obj)
    {
        var r = obj.Rect.GetCanvasRect();
        var topLeft = CanvasToScreen(new Vector2(r.X, r.Y + r.Height));
        return new RectF(topLeft.X, topLeft.Y, r.Width * Scale, r.Height * Scale);
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the elements (objects with a pointer-taking image or text label)
    /// under a screen point, front-most first: the reverse of the drawing order.
    /// </summary>
    public void ElementsUnder(Vector2 screenPoint, List<SceneObject> into)
    {
        into.Clear();
        var p = ScreenToCanvas(screenPoint);
        foreach (var root in runtime.ActiveScene.Roots)
        {
            Collect(root, p, into);
        }
        foreach (var root in runtime.KeptObjects.Roots)
        {
            Collect(root, p, into);
        }
        into.Reverse();
    }

    private static void Collect(SceneObject obj, Vector2 p, List<SceneObject> into)
    {
        if (!obj.IsShownSelf || obj.IsDestroyed)
        {
            return;
        }
        if (IsTarget(obj) && obj.Rect.GetCanvasRect().Contains(p))
        {
            into.Add(obj);
        }
        foreach (var c in obj.ChildList)
        {
            Collect(c, p, into);
        }
    }

    private static bool IsTarget(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            if (c.Enabled && ((c is Image { TakesPointer: true }) || (c is TextLabel { TakesPointer: true })))
            {
                return true;
            }
        }
        return false;
    }

    internal void DeliverInput(InputQueue queue)
    {
        var events = queue.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == PointerEventKind.Leave)
            {
                // the pointer's last position stays for whoever asks, but nothing is under it now
                pointerKnown = false;
                continue;
            }
            if (e.Kind == PointerEventKind.Move)
            {
                PointerPosition = e.Position;
                pointerKnown = true;
                CollectReceivers();
                foreach (var r in receivers)
                {
                    Deliver(r, e);
                }
                continue;
            }
            var pressed = e.Value == 1f;
            PointerHeld = pressed;
            if (pressed)
            {
                PressNumber++;
            }
            CollectReceivers();
            foreach (var r in receivers)
            {
                Deliver(r, e);
            }
            if (pressed)
            {
                PressButtonUnderPointer();
            }
            else
            {
                ReleaseButton();
            }
        }
        events.Clear();
        receivers.Clear();
        DeliverKeys(queue.Keys);
        UpdateHoverAndFocus();
    }

    private void CollectReceivers()
    {
        receivers.Clear();
        runtime.CollectActive(receivers);
    }

    private void Deliver(IPointerActions r, PointerEvent e)
    {
        try
        {
            if (e.Kind == PointerEventKind.Move)
            {
                r.OnPoint(e.Position);
            }
            else
            {
                r.OnClick(e.Value);
            }
        }
        catch (Exception ex) when (ToldFailure.IsTold(ex))
        {
        }
        catch (Exception ex)
        {
            var c = r as Component;
            runtime.Log.Error($"{r.GetType().Name} on '{c?.Object?.Name}' failed handling pointer input: "
                + $"{ex.GetType().Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// The button that owns the front-most element under the pointer (on it or its nearest ancestor).
    /// Only the front-most element counts: a panel over a button, a menu for example, takes the press.
    /// </summary>
    private Button? ButtonUnderPointer()
    {
        ElementsUnder(PointerPosition, hits);
        if (hits.Count == 0)
        {
            return null;
        }
        var b = hits[0].FindUp<Button>();
        return b is not null && b.IsActiveAndEnabled && b.Interactable ? b : null;
    }

    private void PressButtonUnderPointer()
    {
        pressedButton = ButtonUnderPointer();
        if (pressedButton is not null)
        {
            pressedButton.IsPressed = true;
        }
    }

    private void ReleaseButton()
    {
        var b = pressedButton;
        pressedButton = null;
        if (b is null)
        {
            return;
        }
        b.IsPressed = false;
        if (b.IsActiveAndEnabled && b.Interactable && ButtonUnderPointer() == b)
        {
            try
            {
                b.Clicked.Invoke();
            }
            catch (Exception ex) when (ToldFailure.IsTold(ex))
            {
            }
            catch (Exception ex)
            {
                runtime.Log.Error($"button '{b.Object.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }
}

/// <summary>The main camera: converts between screen points (window pixels, y down) and world points.</summary>
public sealed class MainCamera
{
    private readonly InterfaceSystem ui;

    internal MainCamera(InterfaceSystem ui) => this.ui = ui;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = ui.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        return new Vector3(c.X / InterfaceRect.PixelsPerUnit, c.Y / InterfaceRect.PixelsPerUnit, screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector3 world) =>
        ui.CanvasToScreen(new Vector2(world.X, world.Y) * InterfaceRect.PixelsPerUnit);
}
