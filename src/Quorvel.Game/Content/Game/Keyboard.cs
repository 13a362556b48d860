using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.UI.Block;
using Quorvel.UI.Menu;

namespace Quorvel.Content;

/// <summary>
/// The game scene's keys and pointer help, added to its interface: the focus group of its buttons, the
/// board's cell cursor (which has the keys before the group's focus ring), the keyboard controller (Escape
/// pauses through the pause button), the restart question's prompt, and, under the board, the hint's
/// outlines and the plate under a block a chain could start from.
/// </summary>
public static class Keyboard
{
    public const string ShortcutsLine = "Esc back · R new game · M sound · H hint · U undo";

    /// <summary>The board's keys: the cell cursor and its chain.</summary>
    public const string BoardKeysLine = "Arrows move · Space add · Enter merge · Esc drop";

    /// <summary>The board's keys in a window too small for the whole line.</summary>
    public const string CompactBoardKeysLine = "Board: arrows · Space · Enter";

    /// <summary>The shortcuts in a window too small for the whole line.</summary>
    public const string CompactShortcutsLine = "Keys: Esc · R · M · H · U";

    public const string CursorName = "BoardCursor";

    public static void Build(SceneObject root, GameContent content, ObjectTemplate restartQuestion)
    {
        var group = root.Add<FocusGroup>();
        // over the blocks and the pop-ups, under every menu (which opens later, as the canvas's last child)
        root.AddChild(CursorName, o =>
        {
            o.Rect.Stretch();
            group.firstKeys = o.Add<BoardCursor>(c => c.content = content);
        });
        root.AddChild("RestartPrompt", o => o.Add<RestartPrompt>(p => p.question = restartQuestion));
        root.AddChild("Keyboard", o => o.Add<KeyboardController>(k =>
        {
            k.content = content;
            k.openPause = () => PressPause(o);
        }));
    }

    /// <summary>
    /// Under the blocks: the hint's outlines and the hover plate. Call between the board panel and the board.
    /// </summary>
    public static void BuildUnderBoard(SceneObject root, GameContent content)
    {
        root.AddChild("HintOutlines", o =>
        {
            o.Rect.Stretch();
            o.Add<HintUI>(h =>
            {
                h.content = content;
                h.outlineTemplate = HintOutlineTemplate.Template;
            });
        });
        root.AddChild("BoardHover", o =>
        {
            o.Rect.Stretch();
            o.Add<BoardHover>(h => h.content = content);
        });
    }

    // the pause button's own press, so Escape opens exactly what a click opens
    private static void PressPause(SceneObject keyboard)
    {
        foreach (var button in keyboard.Runtime.FindAll<Button>())
        {
            if (button.Object.Name == TopBar.PauseButtonName && button.IsActiveAndEnabled && button.Interactable)
            {
                button.Clicked.Invoke();
                return;
            }
        }
    }
}
