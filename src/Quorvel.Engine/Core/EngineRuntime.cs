using System.Diagnostics;
using System.Numerics;

namespace Quorvel.Engine;

/// <summary>
/// The engine: the loaded scene and the objects kept across loads, the component hooks, the routines,
/// the interface layer and the platform services (log, random, audio, vibration, input).
///
/// One frame, in this fixed order (<see cref="RunFrame"/>):
/// <list type="number">
/// <item>deliver queued input (pointer position and press) to buttons and to pointer receivers;</item>
/// <item>first-frame hooks of components that have not had one;</item>
/// <item>per-frame hooks of every active, enabled component that has started;</item>
/// <item>one step of every running routine that is ready;</item>
/// <item>end-of-frame destruction: requested destroys take effect, liveness flips;</item>
/// <item>finish pending scene loads;</item>
/// <item>advance the device vibration (the shake the display list is drawn with);</item>
/// <item>build the display list.</item>
/// </list>
/// Everything runs on the caller's thread; nothing is locked. This file holds the scenes, the objects,
/// the look-ups and the frame; the delivery of the component hooks is in EngineRuntime.Hooks.cs.
/// </summary>
public sealed partial class EngineRuntime
{
    private readonly List<Component> components = new(512);
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<(int BuildIndex, SceneLoad Load)> pendingLoads = [];
    private readonly Dictionary<int, (string Name, Action<EngineRuntime> Build)> sceneRegistry = [];
    private readonly Scene keptObjects = new(-1, "kept across loads");
    private bool hasDestroyedComponents;

    public EngineRuntime(int? seed = null)
    {
        Random = new RandomSource(seed);
        Vibration = new DeviceVibration(Motion);
        Routines = new RoutineScheduler(this);
        Interface = new InterfaceSystem(this);
        Input = new InputQueue();
        ActiveScene = new Scene(-1, "empty");
        DisplayList = new DisplayList();
        Builder = new DisplayListBuilder(this);
        Advertising = new LocalAdvertising(this);
        Analytics = new MessageLogAnalytics(Log, Interface);
    }

    public FrameTime Time { get; } = new();
    public MessageLog Log { get; } = new();
    public RandomSource Random { get; }
    public RoutineScheduler Routines { get; }
    public InterfaceSystem Interface { get; }
    public InputQueue Input { get; }
    public IAudioOutput Audio { get; set; } = new SilentAudioOutput();
    public DeviceVibration Vibration { get; }

    /// <summary>How the game moves: every animation's durations and distances are read through it.</summary>
    public MotionProfile Motion { get; } = new();

    /// <summary>The advertising package; the local one draws its banner in the interface.</summary>
    public IAdvertising Advertising { get; set; }

    /// <summary>The analytics client; the local one writes each event to <see cref="Log"/>, once per press.</summary>
    public IAnalytics Analytics { get; set; }
    public DisplayList DisplayList { get; }
    internal DisplayListBuilder Builder { get; }

    public Scene ActiveScene { get; private set; }
    public Scene KeptObjects => keptObjects;

    /// <summary>How long the last frame's display list took to build, in <see cref="Stopwatch"/> ticks.</summary>
    public long LastBuildTicks { get; private set; }

    /// <summary>True between the start and the end of <see cref="RunFrame"/>.</summary>
    public bool InFrame { get; private set; }

    /// <summary>The player asked to leave the game; the host closes the window after this frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Asks the host to close the game once the frame is over (it commits what it keeps, as on closing the window).
    /// </summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- scenes ---------------------------------------------------------------------------------

    public void RegisterScene(int buildIndex, string name, Action<EngineRuntime> build) =>
        sceneRegistry[buildIndex] = (name, build);

    /// <summary>Loads a scene at once, replacing everything but the kept objects. Used at start-up.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!sceneRegistry.TryGetValue(buildIndex, out var entry))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}");
        }
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray())
        {
            DestroyNow(root);
        }
        old.Roots.Clear();
        ActiveScene = new Scene(buildIndex, entry.Name);
        entry.Build(this);
    }

    /// <summary>Starts an asynchronous load; it finishes at the end of the current (or next) frame.</summary>
    public SceneLoad LoadSceneAsync(int buildIndex)
    {
        if (!sceneRegistry.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), $"no scene has build index {buildIndex}");
        }
        var load = new SceneLoad(buildIndex);
        pendingLoads.Add((buildIndex, load));
        return load;
    }

    /// <summary>Marks a root object (with its subtree) to outlive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Parent is not null)
        {
            throw new InvalidOperationException(
                $"only a root object can be kept across loads ('{root.Name}' has a parent)");
        }
        if (root.Scene == keptObjects)
        {
            return;
        }
        root.Scene?.Roots.Remove(root);
        keptObjects.Roots.Add(root);
        root.SetSceneRecursive(keptObjects);
    }

    // ---- objects ---------------------------------------------------------------------------------

    /// <summary>Creates an empty live object, as a root of the active scene or as the last child of a parent.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, Action<SceneObject>? build = null)
    {
        if (parent is not null)
        {
            return parent.AddChild(name, build);
        }
        var obj = new SceneObject(this, name) { Scene = ActiveScene };
        build?.Invoke(obj);
        ActiveScene.Roots.Add(obj);
        obj.SetSceneRecursive(ActiveScene);
        Awaken(obj);
        return obj;
    }

    /// <summary>
    /// Builds the template's tree and attaches it: as a root of the active scene, or as the last child of
    /// <paramref name="parent"/>. Creation and enable hooks of every new component run inside this call.
    /// </summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent = null)
    {
        if (parent is not null)
        {
            if (parent.IsDestroyed)
            {
                throw new InvalidOperationException(
                    $"cannot instantiate '{template.Name}' under destroyed '{parent.Name}'");
            }
            return parent.AddChild(template);
        }
        var obj = template.BuildDetached(this);
        ActiveScene.Roots.Add(obj);
        obj.SetSceneRecursive(ActiveScene);
        Awaken(obj);
        return obj;
    }

    /// <summary>Instantiates and then places the new object's pivot at a world position.</summary>
    public SceneObject Instantiate(ObjectTemplate template, SceneObject? parent, Vector3 worldPosition)
    {
        // place before the hooks run, so creation code already sees the position
        SceneObject obj;
        if (parent is not null)
        {
            obj = template.BuildDetached(this);
            parent.AdoptDetached(obj);
            obj.Rect.WorldPosition = worldPosition;
            Awaken(obj);
            return obj;
        }
        obj = template.BuildDetached(this);
        ActiveScene.Roots.Add(obj);
        obj.SetSceneRecursive(ActiveScene);
        obj.Rect.WorldPosition = worldPosition;
        Awaken(obj);
        return obj;
    }

    /// <summary>Asks for an object and its subtree to be removed at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    // ---- look-ups --------------------------------------------------------------------------------

    /// <summary>
    /// The first active T in the loaded scenes (active scene first, then kept objects), in hierarchy order.
    /// </summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in ActiveScene.Roots)
        {
            var t = root.FindDown<T>();
            if (t is not null)
            {
                return t;
            }
        }
        foreach (var root in keptObjects.Roots)
        {
            var t = root.FindDown<T>();
            if (t is not null)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every active T in the loaded scenes, in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var root in ActiveScene.Roots)
        {
            root.CollectDown(list);
        }
        foreach (var root in keptObjects.Roots)
        {
            root.CollectDown(list);
        }
        return list;
    }

    /// <summary>Adds every active, enabled component that is a T, in creation order. Allocates nothing.</summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>Walks every root of the loaded scenes, active scene first.</summary>
    public IEnumerable<SceneObject> Roots()
    {
        foreach (var r in ActiveScene.Roots)
        {
            yield return r;
        }
        foreach (var r in keptObjects.Roots)
        {
            yield return r;
        }
    }

    // ---- the frame ---------------------------------------------------------------------------------

    /// <summary>Runs one frame with the given step in seconds. See the class comment for the order.</summary>
    public void RunFrame(float deltaTime)
    {
        InFrame = true;
        try
        {
            Time.Advance(deltaTime);
            // 1. input
            Interface.DeliverInput(Input);
            // 2. first-frame hooks (components created by these hooks also start in this pass)
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    Call(c, HookKind.FirstFrame);
                }
            }
            // 3. per-frame hooks; components added during this pass wait for the next frame
            var n = components.Count;
            for (var i = 0; i < n; i++)
            {
                var c = components[i];
                if (c.Started && c.IsActiveAndEnabled)
                {
                    Call(c, HookKind.Frame);
                }
            }
            // 4. routines
            Routines.StepAll(deltaTime);
            // 5. end-of-frame destruction
            ProcessDestroyQueue();
            // 6. pending scene loads
            FinishSceneLoads();
            // 7. the vibration's shake, which the display list is offset by
            Vibration.Advance(deltaTime);
            // 8. display list
            var buildStart = Stopwatch.GetTimestamp();
            Builder.Build(DisplayList);
            LastBuildTicks = Stopwatch.GetTimestamp() - buildStart;
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Builds the display list again without running a frame (after a window resize, for example).</summary>
    public void RebuildDisplayList() => Builder.Build(DisplayList);

    private void ProcessDestroyQueue()
    {
        // destroys requested by OnDestroyed hooks are handled in the same pass
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (!obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
        }
        destroyQueue.Clear();
        if (hasDestroyedComponents)
        {
            components.RemoveAll(static c => c.Removed);
            hasDestroyedComponents = false;
        }
    }

    private void FinishSceneLoads()
    {
        if (pendingLoads.Count == 0)
        {
            return;
        }
        var loads = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var (index, load) in loads)
        {
            LoadScene(index);
            ProcessDestroyQueue();
            load.IsDone = true;
        }
    }
}
