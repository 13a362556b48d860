using System.Numerics;

namespace Quorvel.TestSupport;

/// <summary>
/// The window the headless tests and benchmarks play in: the game's default portrait window. The time
/// one of its frames takes is the engine's <c>FrameTime.Step</c>.
/// </summary>
public static class TestWindow
{
    /// <summary>The default window, in pixels: the authored layout at its own size.</summary>
    public static readonly Vector2 Size = new(540f, 960f);
}
