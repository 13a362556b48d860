using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;
using Quorvel.Theme;

namespace Quorvel.UI.Block;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>
/// A hint: <see cref="Show"/> outlines a good chain on an Idle board for <see cref="showSeconds"/>
/// seconds, found by the autoplayer's search, and plays nothing. Each block of the chain gets an
/// outline from <see cref="outlineTemplate"/> under it, in the theme's accent colour, fading out at
/// the end; a new chain of the player's, a busy board or a menu opened takes the outline away. The search draws on
/// random numbers of its own, so a hint never changes the blocks that drop next. Its object must stand between the
/// board panel and the board, so the outlines lie under the blocks.
/// </summary>
public sealed class HintUI : Component
{
    /// <summary>How far an outline reaches beyond its block, in reference pixels.</summary>
    public float outlineWidth = 12f;

    public float showSeconds = 2.5f;

    /// <summary>The last seconds, in which the outline fades.</summary>
    public float fadeSeconds = 0.5f;

    public ObjectTemplate? outlineTemplate;

    // the fade's length for the hint shown now, read through the motion profile as it was shown
    private float fading;

    public GameContent? content;

    public BlockManager? blockManager;

    private readonly List<BlockBehavior> chain = [];
    private readonly List<Image> outlines = [];
    private Autoplayer? autoplayer;
    private float left;

    /// <summary>The chain outlined now, in play order; empty when no hint shows.</summary>
    public IReadOnlyList<BlockBehavior> Chain => chain;

    protected override void OnCreated()
    {
        blockManager ??= Runtime.FindFirst<BlockManager>();
        autoplayer = new Autoplayer(new RandomSource(0));
    }

    protected override void OnFirstFrame()
    {
        if (blockManager is not null)
        {
            Listen(blockManager.onInteract, Hide);
        }
    }

    /// <summary>An outline is shown now.</summary>
    public bool IsShowing => left > 0f;

    /// <summary>
    /// Outlines a chain; false (and nothing shown) while the board is busy, a chain or a tool is in hand, a menu is
    /// open or no chain exists.
    /// </summary>
    public bool Show()
    {
        Hide();
        if (autoplayer is null || outlineTemplate is null || !blockManager.IsAlive()
            || BlockState.state != BlockState.State.Idle || blockManager.GetAttachedBlockCount() > 0
            || Runtime.FindFirst<ToolOpener>() is { IsToolOpen: true } || Runtime.FindFirst<Menu>() is not null)
        {
            return false;
        }
        if (!autoplayer.FindChain(chain, blockManager.mustBreakAllBlocks))
        {
            return false;
        }
        var color = GameContent.ColorOf(content, ThemeRole.Accent, ThemeState.currentTheme);
        foreach (var block in chain)
        {
            var outline = Runtime.Instantiate(outlineTemplate, Object);
            var r = block.Rect.GetCanvasRect();
            outline.Rect.PlaceAt(RectF.FromMinMax(
                r.Min - new System.Numerics.Vector2(outlineWidth), r.Max + new System.Numerics.Vector2(outlineWidth)));
            if (outline.Find<Image>() is { } image)
            {
                image.Color = color;
                outlines.Add(image);
            }
        }
        // the look settings' pace: the outline stays and fades for half as long at the fast speed
        left = Runtime.Motion.FadeTime(showSeconds);
        fading = Runtime.Motion.FadeTime(fadeSeconds);
        return true;
    }

    protected override void OnFrame()
    {
        if (left <= 0f)
        {
            return;
        }
        left -= Runtime.Time.DeltaTime;
        if (left <= 0f || BlockState.state != BlockState.State.Idle || Runtime.FindFirst<Menu>() is not null)
        {
            Hide();
            return;
        }
        var alpha = Math.Clamp(left / MathF.Max(fading, 1e-6f), 0f, 1f);
        foreach (var image in outlines)
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }

    private void Hide()
    {
        left = 0f;
        chain.Clear();
        outlines.Clear();
        foreach (var c in Object.Children)
        {
            c.Destroy();
        }
    }
}
