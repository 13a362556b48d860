using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>Runtime helpers shared by the engine tests: a fixed 1/60 s step and a few scene shortcuts.</summary>
internal static class EngineScene
{
    public const float Step = FrameTime.Step;

    public static void Run(this EngineRuntime runtime, int count, float step = Step)
    {
        for (var i = 0; i < count; i++)
        {
            runtime.RunFrame(step);
        }
    }

    /// <summary>A canvas root stretched over the reference area.</summary>
    public static SceneObject CreateCanvas(this EngineRuntime runtime, string name = "Canvas") =>
        runtime.CreateObject(name, null, o => o.Add<Canvas>());

    /// <summary>An object with an image placed at a point of its parent's centre with a fixed size.</summary>
    public static SceneObject CreateBox(this EngineRuntime runtime, string name, SceneObject parent, Vector2 position, Vector2 size, bool takesPointer = true) =>
        runtime.CreateObject(name, parent, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), position, size);
            o.Add<Image>(i => i.TakesPointer = takesPointer);
        });
}

/// <summary>
/// Writes every hook it receives into a shared journal as "tag:hook@frame" and can run an action inside
/// any hook, so a test can observe what happens inside that call.
/// </summary>
internal sealed class Recorder : Component
{
    public List<string> Journal { get; set; } = [];
    public string Tag { get; set; } = "R";
    public Action<Recorder>? InCreated { get; set; }
    public Action<Recorder>? InEnabled { get; set; }
    public Action<Recorder>? InDisabled { get; set; }
    public Action<Recorder>? InFirstFrame { get; set; }
    public Action<Recorder>? InFrame { get; set; }
    public Action<Recorder>? InDestroyed { get; set; }
    public int FrameHooks { get; private set; }

    public static Recorder On(SceneObject obj, List<string> journal, string tag) =>
        obj.Add<Recorder>(r =>
        {
            r.Journal = journal;
            r.Tag = tag;
        });

    protected internal override void OnCreated() => Hook("created", InCreated);
    protected internal override void OnEnabled() => Hook("enabled", InEnabled);
    protected internal override void OnDisabled() => Hook("disabled", InDisabled);
    protected internal override void OnFirstFrame() => Hook("first", InFirstFrame);

    protected internal override void OnFrame()
    {
        FrameHooks++;
        Hook("frame", InFrame);
    }

    protected internal override void OnDestroyed() => Hook("destroyed", InDestroyed);

    private void Hook(string name, Action<Recorder>? action)
    {
        Journal.Add($"{Tag}:{name}@{Runtime.Time.FrameCount}");
        action?.Invoke(this);
    }
}

/// <summary>A component that only hosts routines.</summary>
internal sealed class Host : Component
{
}

/// <summary>A component whose hooks throw, to show that a failing call ends only itself.</summary>
internal sealed class Thrower : Component
{
    public string FailIn { get; set; } = "";

    protected internal override void OnCreated() => FailWhen("Created");
    protected internal override void OnEnabled() => FailWhen("Enabled");
    protected internal override void OnDisabled() => FailWhen("Disabled");
    protected internal override void OnFirstFrame() => FailWhen("FirstFrame");
    protected internal override void OnFrame() => FailWhen("Frame");
    protected internal override void OnDestroyed() => FailWhen("Destroyed");

    private void FailWhen(string hook)
    {
        if (hook == FailIn)
        {
            throw new InvalidOperationException("boom in " + hook);
        }
    }
}

/// <summary>Receives the two pointer actions and keeps them in order.</summary>
internal sealed class PointerProbe : Component, IPointerActions
{
    public List<string> Seen { get; } = [];

    public void OnClick(float value) => Seen.Add($"click {value}");

    public void OnPoint(Vector2 value) => Seen.Add($"point {value.X},{value.Y}");
}
