namespace Quorvel.Engine;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls six hooks:
/// <list type="bullet">
/// <item><see cref="OnCreated"/>: at creation, inside the call that instantiates the object (or adds the
/// component);</item>
/// <item><see cref="OnEnabled"/> / <see cref="OnDisabled"/>: when the component becomes active and enabled, or stops
/// being so;</item>
/// <item><see cref="OnFirstFrame"/>: once, in the first frame in which it is active and enabled, before its first
/// <see cref="OnFrame"/>;</item>
/// <item><see cref="OnFrame"/>: every frame while active and enabled;</item>
/// <item><see cref="OnDestroyed"/>: when its object is removed at the end of the frame of the destroy request.</item>
/// </list>
/// An exception thrown by a hook is logged with the component and object name and ends only that call.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    /// <summary>The scene object this component sits on. Set before any hook runs.</summary>
    public SceneObject Object { get; internal set; } = null!;

    public EngineRuntime Runtime => Object.Runtime;

    public InterfaceRect Rect => Object.Rect;

    internal bool Started { get; set; }
    internal bool Created { get; set; }
    internal bool EnableHookDelivered { get; set; }
    internal bool Removed { get; set; }

    /// <summary>True once the component's object has been destroyed (or the component removed).</summary>
    public bool IsDestroyed => Removed || Object is null || Object.IsDestroyed;

    /// <summary>The component's own switch. A disabled component gets no per-frame hooks and is not drawn.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Object?.Runtime.RefreshEnableState(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy and alive.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Object.IsShown;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnDestroyed() { }

    public T? Get<T>() where T : class => Object.Find<T>();

    // subscriptions made through Listen, each with the call that ends it; ended when the component is destroyed
    private List<(object Event, Delegate Handler, Action Stop)>? listening;

    /// <summary>
    /// Subscribes a handler for as long as this component lives: when it is destroyed the handler is
    /// removed, so an event that outlives its listener never calls into a destroyed component.
    /// <see cref="Unlisten(GameEvent, Action)"/> ends the subscription earlier (for example when the
    /// component is disabled).
    /// </summary>
    protected void Listen(GameEvent gameEvent, Action handler)
    {
        gameEvent.Subscribe(handler);
        Remember(gameEvent, handler, () => gameEvent.Unsubscribe(handler));
    }

    /// <inheritdoc cref="Listen(GameEvent, Action)"/>
    protected void Listen<T1>(GameEvent<T1> gameEvent, Action<T1> handler)
    {
        gameEvent.Subscribe(handler);
        Remember(gameEvent, handler, () => gameEvent.Unsubscribe(handler));
    }

    /// <inheritdoc cref="Listen(GameEvent, Action)"/>
    protected void Listen<T1, T2>(GameEvent<T1, T2> gameEvent, Action<T1, T2> handler)
    {
        gameEvent.Subscribe(handler);
        Remember(gameEvent, handler, () => gameEvent.Unsubscribe(handler));
    }

    /// <summary>
    /// Ends one subscription made through <see cref="Listen(GameEvent, Action)"/>; nothing happens when there is none.
    /// </summary>
    protected void Unlisten(GameEvent gameEvent, Action handler) => Forget(gameEvent, handler);

    /// <inheritdoc cref="Unlisten(GameEvent, Action)"/>
    protected void Unlisten<T1>(GameEvent<T1> gameEvent, Action<T1> handler) => Forget(gameEvent, handler);

    /// <inheritdoc cref="Unlisten(GameEvent, Action)"/>
    protected void Unlisten<T1, T2>(GameEvent<T1, T2> gameEvent, Action<T1, T2> handler) => Forget(gameEvent, handler);

    private void Remember(object gameEvent, Delegate handler, Action stop) =>
        (listening ??= []).Add((gameEvent, handler, stop));

    private void Forget(object gameEvent, Delegate handler)
    {
        if (listening is null)
        {
            return;
        }
        for (var i = 0; i < listening.Count; i++)
        {
            var (e, h, stop) = listening[i];
            if (ReferenceEquals(e, gameEvent) && h.Equals(handler))
            {
                listening.RemoveAt(i);
                stop();
                return;
            }
        }
    }

    internal void StopListening()
    {
        if (listening is null)
        {
            return;
        }
        foreach (var (_, _, stop) in listening)
        {
            stop();
        }
        listening = null;
    }

    /// <summary>Starts a routine on this component; its first step runs inside this call.</summary>
    public FrameRoutine StartRoutine(IEnumerator<Wait> body) => Runtime.Routines.Start(this, body);

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}
