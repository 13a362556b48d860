using Quorvel.Content;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// The real game booted for a benchmark: a scratch data folder holding a returning player's save (a fresh
/// folder shows the tutorial boards first, which have no pause button), the shipped content, seed 1 and the
/// tests' window size, its first two frames run. Frames are stepped at 1/60 s and buttons pressed as the
/// player presses them; <see cref="RemoveFolder"/> in the benchmark's clean-up removes the folder.
/// </summary>
internal sealed class BootedGame
{
    public const float Step = FrameTime.Step;

    private readonly string dataDir;
    private readonly PointerDriver pointer;

    /// <param name="name">A word for the scratch folder's name.</param>
    /// <param name="options">What the benchmark sets beyond the content, the folder and the seed.</param>
    public BootedGame(string name, Func<GameOptions, GameOptions>? options = null)
    {
        dataDir = Directory.CreateTempSubdirectory($"quorvel-bench-{name}-").FullName;
        ReturningPlayer.Seed(dataDir);
        var start = new GameOptions
        {
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = dataDir,
            Seed = 1,
        };
        Runtime = GameBoot.Start(options is null ? start : options(start));
        Runtime.Interface.ScreenSize = TestWindow.Size;
        pointer = new PointerDriver(Runtime, Step);
        Run(2);
    }

    public EngineRuntime Runtime { get; }

    public void Run(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(Step);
        }
    }

    /// <summary>Taps the button of that name, as the pointer does.</summary>
    public void Press(string button) =>
        pointer.Tap(Runtime.FindAll<Button>().First(b => b.Object.Name == button).Object);

    /// <summary>Play from the menu, then the pause menu's Settings over the laid-out board.</summary>
    public void OpenSettingsOverTheBoard()
    {
        Press(MenuInterface.PlayButtonName);
        Run(60);
        Press("PauseButton");
        Press(PauseMenu.SettingsButtonName);
        Run(30);
    }

    public void RemoveFolder() => Directory.Delete(dataDir, recursive: true);
}
