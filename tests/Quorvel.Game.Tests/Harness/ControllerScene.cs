using System.Numerics;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Harness;

using Menu = global::Quorvel.UI.Menu.Menu;

/// <summary>Records the calls of the platform services into one journal, in order.</summary>
internal sealed class RecordingPlatform : IAdvertising, IAnalytics
{
    public List<string> Journal { get; } = [];

    public List<string> Events => Journal.Where(e => !e.StartsWith("ads ", StringComparison.Ordinal)).ToList();

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        Journal.Add("ads initialize");
    }

    public void ShowBanner(BannerKind kind, BannerPosition position) => Journal.Add($"ads banner {kind} {position}");

    public void HideBanner() => Journal.Add("ads hide");

    public void LogEvent(string name) => Journal.Add(name);
}

/// <summary>Stands in for the hammer tool: keeps the blocks it was asked to break.</summary>
internal sealed class StandInHammer : Component, IHammerTool
{
    public List<BlockBehavior> Broken { get; } = [];

    public void Break(BlockBehavior block) => Broken.Add(block);
}

/// <summary>Stands in for the swap tool: keeps the blocks it was asked to select.</summary>
internal sealed class StandInSwap : Component, ISwapTool
{
    public List<BlockBehavior> Selected { get; } = [];

    public void Select(BlockBehavior block) => Selected.Add(block);
}

/// <summary>
/// The authored board with block views, a pointer controller on the game's canvas and recorded platform
/// services. Input goes through the engine's input queue in window pixels, as the backend sends it.
/// </summary>
internal sealed class ControllerScene
{
    public ControllerScene(bool withTools = true)
    {
        Board = new BoardScene();
        Pointer = new PointerDriver(Board.Runtime, BoardScene.Step);
        BlockAnimations.Attach(Board.Content);
        Board.SetBoard(
            "1 1 2 3 4",
            "2 1 2 3 4",
            "3 3 3 3 3");
        Runtime.Advertising = Platform;
        Runtime.Analytics = Platform;
        if (withTools)
        {
            var tools = Board.Canvas.AddChild("Tools");
            Hammer = tools.Add<StandInHammer>();
            Swap = tools.Add<StandInSwap>();
        }
        Controller = Board.Canvas.AddChild("Controller", o => o.Add<PlayerController>()).Find<PlayerController>()!;
        Board.Manager.onStopInteract.Subscribe(() => StopInteracts++);
        Board.Frames(1);
    }

    public BoardScene Board { get; }
    public EngineRuntime Runtime => Board.Runtime;
    public PointerDriver Pointer { get; }
    public RecordingPlatform Platform { get; } = new();
    public StandInHammer? Hammer { get; }
    public StandInSwap? Swap { get; }
    public PlayerController Controller { get; }
    public int StopInteracts { get; private set; }

    /// <summary>A canvas point above the board where nothing lies.</summary>
    public static readonly Vector2 EmptySpace = new(0f, 880f);

    public Vector2 CanvasOf(int x, int y) => Board.At(x, y).Rect.GetCanvasRect().Center;

    public Vector2 Screen(Vector2 canvas) => Runtime.Interface.CanvasToScreen(canvas);

    /// <summary>A menu panel covering one block, drawn in front of the board.</summary>
    public SceneObject MenuOver(int x, int y) =>
        Board.Canvas.AddChild("Menu", o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), CanvasOf(x, y), new Vector2(120f, 120f));
            o.Add<Image>();
            o.Add<Menu>();
        });

    public void Move(Vector2 canvas) => Pointer.MoveTo(Screen(canvas));

    public void Move(int x, int y) => Move(CanvasOf(x, y));

    public void Press(Vector2 canvas) => Pointer.Press(Screen(canvas));

    public void Press(int x, int y) => Press(CanvasOf(x, y));

    public void Release() => Pointer.Release();

    public List<BlockBehavior> Chain => Board.Manager.GetBlocks();
}
