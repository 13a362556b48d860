using System.Numerics;

namespace Quorvel.TestSupport;

/// <summary>
/// The window the headless tests and benchmarks play in: the game's default portrait window, and the
/// time one of its frames takes (a 60 Hz display).
/// </summary>
public static class TestWindow
{
    /// <summary>The default window, in pixels: the authored layout at its own size.</summary>
    public static readonly Vector2 Size = new(540f, 960f);

    /// <summary>Seconds of one frame.</summary>
    public const float FrameStep = 1f / 60f;
}
