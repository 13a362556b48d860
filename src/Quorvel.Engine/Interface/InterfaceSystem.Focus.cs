using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The keyboard's side of the interface: one focused button that Enter and Space press and the arrow
/// keys move to the nearest button in their direction, within the front-most <see cref="FocusGroup"/>;
/// the key receivers; and the button under the pointer, which is drawn lit and tells the backend to
/// show a hand. The focused button is drawn with a ring of <see cref="FocusRingColor"/> around it.
/// </summary>
public sealed partial class InterfaceSystem
{
    /// <summary>How far the focus ring reaches beyond its button, in reference pixels.</summary>
    public const float FocusRingWidth = 10f;

    private readonly List<IKeyActions> keyReceivers = new(4);
    private readonly List<FocusGroup> groups = new(4);
    private readonly List<Button> candidates = new(16);
    private bool pointerKnown;

    /// <summary>The button Enter and Space press; null when none has the focus.</summary>
    public Button? FocusedButton { get; private set; }

    /// <summary>The active, interactable button under the pointer, as of the last frame's input.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The pointer is over the window: it has moved there and has not left it since.</summary>
    public bool IsPointerOver => pointerKnown;

    /// <summary>The element under the pointer can be pressed: the backend shows a hand.</summary>
    public bool IsPointerOverPressable => HoveredButton is not null;

    public Color FocusRingColor { get; set; } = new(1f, 1f, 1f, 0.9f);

    /// <summary>Gives <paramref name="button"/> the focus (null: nobody has it).</summary>
    public void Focus(Button? button) => FocusedButton = button;

    /// <summary>The front-most focus group: the newest active one; null when there is none.</summary>
    public FocusGroup? FrontGroup()
    {
        groups.Clear();
        runtime.CollectActive(groups);
        var front = groups.Count > 0 ? groups[^1] : null;
        groups.Clear();
        return front;
    }

    private void DeliverKeys(List<InputKey> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (!UseFirstKey(key) && !UseFocusKey(key))
            {
                DeliverKey(key);
            }
        }
        keys.Clear();
    }

    /// <summary>
    /// The front-most group's <see cref="FocusGroup.firstKeys"/> sees every key before its buttons' focus does
    /// (the game's board cursor takes the arrows while no menu is over the board); true: it took the key.
    /// </summary>
    private bool UseFirstKey(InputKey key)
    {
        if (FrontGroup()?.firstKeys is not { } first)
        {
            return false;
        }
        try
        {
            return first.OnKey(key);
        }
        catch (Exception ex) when (ToldFailure.IsTold(ex))
        {
            return true;
        }
        catch (Exception ex)
        {
            runtime.Log.Error(
                $"{first.GetType().Name} failed handling the key {key}: {ex.GetType().Name}: {ex.Message}");
            return true;
        }
    }

    /// <summary>
    /// The arrows (and the pad's), Enter, Space and the pad's A while a button can take the focus; false leaves
    /// the key to the receivers.
    /// </summary>
    private bool UseFocusKey(InputKey key)
    {
        var direction = key switch
        {
            InputKey.Up or InputKey.PadUp => new Vector2(0f, -1f),
            InputKey.Down or InputKey.PadDown => new Vector2(0f, 1f),
            InputKey.Left or InputKey.PadLeft => new Vector2(-1f, 0f),
            InputKey.Right or InputKey.PadRight => new Vector2(1f, 0f),
            _ => Vector2.Zero,
        };
        if (direction == Vector2.Zero && key is not (InputKey.Enter or InputKey.Space or InputKey.PadA))
        {
            return false;
        }
        CollectCandidates();
        if (candidates.Count == 0)
        {
            return false;
        }
        var focused = FocusedButton is { } f && candidates.Contains(f) ? f : null;
        if (focused is null)
        {
            // the first key shows where the focus is before anything can be pressed
            FocusedButton = candidates[0];
        }
        else if (direction != Vector2.Zero)
        {
            FocusedButton = Nearest(focused, direction) ?? focused;
        }
        else
        {
            Click(focused);
        }
        candidates.Clear();
        return true;
    }

    private void CollectCandidates()
    {
        candidates.Clear();
        var group = FrontGroup();
        if (group is not null)
        {
            group.Object.CollectDown(candidates);
        }
        else
        {
            runtime.CollectActive(candidates);
        }
        candidates.RemoveAll(static b => !b.IsActiveAndEnabled || !b.Interactable);
    }

    /// <summary>
    /// The candidate nearest in <paramref name="direction"/> (screen axes, y down), a step sideways counting double.
    /// </summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = ScreenRectOf(from.Object).Center;
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from)
            {
                continue;
            }
            var d = ScreenRectOf(b.Object).Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 0.5f)
            {
                continue;
            }
            var across = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }
        return best;
    }

    private void DeliverKey(InputKey key)
    {
        keyReceivers.Clear();
        runtime.CollectActive(keyReceivers);
        for (var i = keyReceivers.Count - 1; i >= 0; i--)
        {
            var r = keyReceivers[i];
            try
            {
                if (r.OnKey(key))
                {
                    break;
                }
            }
            catch (Exception ex) when (ToldFailure.IsTold(ex))
            {
            }
            catch (Exception ex)
            {
                var c = r as Component;
                runtime.Log.Error($"{r.GetType().Name} on '{c?.Object?.Name}' failed handling the key {key}: "
                    + $"{ex.GetType().Name}: {ex.Message}");
            }
        }
        keyReceivers.Clear();
    }

    private void Click(Button b)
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

    /// <summary>
    /// After the frame's input: the button under the pointer, and a focus that left the front-most group is dropped.
    /// </summary>
    private void UpdateHoverAndFocus()
    {
        HoveredButton = pointerKnown ? ButtonUnderPointer() : null;
        if (FocusedButton is { } f
            && (!f.IsActiveAndEnabled || !f.Interactable || f.Object.FindUp<FocusGroup>() != FrontGroup()))
        {
            FocusedButton = null;
        }
    }
}
