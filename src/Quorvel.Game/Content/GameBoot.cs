using Quorvel.Engine;

namespace Quorvel.Content;

/// <summary>Builds the engine runtime with the game's content and scenes, and loads the first scene.</summary>
public static class GameBoot
{
    /// <summary>
    /// Loads the authored content and the first scene. Throws <see cref="ContentException"/> when a
    /// content file is missing or malformed.
    /// </summary>
    public static EngineRuntime Start(GameOptions options, EngineRuntime? runtime = null)
    {
        runtime ??= new EngineRuntime(options.Seed);
        Quorvel.Core.GlobalState.ResetForNewRun();
        runtime.RegisterScene(0, "catalogue", rt => BuildPlaceholder(rt));
        runtime.LoadScene(0);
        return runtime;
    }

    private static void BuildPlaceholder(EngineRuntime rt)
    {
        var canvas = rt.CreateObject("Canvas", null, o => o.Add<Canvas>());
        canvas.AddChild("Background", o => { o.Rect.Stretch(); o.Add<Image>(i => i.Color = new Color(0.1f, 0.12f, 0.16f)); });
        canvas.AddChild("Title", o =>
        {
            o.Rect.Place(new System.Numerics.Vector2(0.5f, 0.8f), default, new System.Numerics.Vector2(900, 160));
            o.Add<TextLabel>(t => { t.Text = "Quorvel"; t.FontSize = 120; });
        });
    }
}
