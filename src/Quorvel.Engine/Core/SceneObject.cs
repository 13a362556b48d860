namespace Quorvel.Engine;

/// <summary>
/// A node of the scene: a name, an own active flag, ordered children and ordered components. Every
/// scene object carries an <see cref="InterfaceRect"/> that places it in the interface.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private bool isShownSelf = true;

    // Each child's place among its active siblings, for a grid layout that asks for it once per child
    // every frame: counted in one pass over the children the first time it is asked for after the list
    // of children or one of their active flags changed. -1 while the object is in no parent's list.
    private bool slotsStale;
    private int activeChildCount;
    private int slot = -1;

    internal SceneObject(EngineRuntime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
        Rect = new InterfaceRect(this);
    }

    public EngineRuntime Runtime { get; }
    public string Name { get; set; }
    public InterfaceRect Rect { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    // The engine walks these every frame: through the concrete lists, so the walk allocates no enumerator.
    internal List<SceneObject> ChildList => children;
    internal List<Component> ComponentList => components;

    /// <summary>The scene the object belongs to; null while it is only part of a template being built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object has been attached to the world and its hooks have run.</summary>
    public bool IsLive { get; private set; }

    /// <summary>True once the destroy at the end of a frame has removed it.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>A destroy has been asked for; it takes effect at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool IsShownSelf => isShownSelf;

    public bool IsShown
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
            {
                if (!o.isShownSelf)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public int SiblingIndex => Parent is null ? -1 : Parent.children.IndexOf(this);

    /// <summary>The number of children whose own active flag is on.</summary>
    internal int ActiveChildCount
    {
        get
        {
            CountSlots();
            return activeChildCount;
        }
    }

    /// <summary>
    /// The number of active children before <paramref name="child"/>: its place in a layout of the active
    /// children. For an object that is not among the children, the number of all active children.
    /// </summary>
    internal int ActiveSlotOf(SceneObject child)
    {
        CountSlots();
        return child.Parent == this && child.slot >= 0 ? child.slot : activeChildCount;
    }

    private void CountSlots()
    {
        if (!slotsStale)
        {
            return;
        }
        var n = 0;
        foreach (var c in children)
        {
            c.slot = n;
            if (c.isShownSelf)
            {
                n++;
            }
        }
        activeChildCount = n;
        slotsStale = false;
    }

    private void AddToChildren(SceneObject child)
    {
        children.Add(child);
        slotsStale = true;
    }

    private void RemoveFromChildren(SceneObject child)
    {
        children.Remove(child);
        child.slot = -1;
        slotsStale = true;
    }

    // ---- building ------------------------------------------------------------------------------

    /// <summary>Adds a component. On a live object its creation and enable hooks run inside this call.</summary>
    public T Add<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T { Object = this };
        init?.Invoke(c);
        components.Add(c);
        if (IsLive)
        {
            Runtime.Register(c);
            Runtime.DeliverCreated(c);
        }
        return c;
    }

    /// <summary>Adds an empty child as the last child. On a live object the child is live at once.</summary>
    public SceneObject AddChild(string name, Action<SceneObject>? build = null)
    {
        var child = new SceneObject(Runtime, name);
        child.Parent = this;
        child.Scene = Scene;
        AddToChildren(child);
        build?.Invoke(child);
        if (IsLive)
        {
            Runtime.Awaken(child);
        }
        return child;
    }

    /// <summary>Builds a template's tree as the last child of this object.</summary>
    public SceneObject AddChild(ObjectTemplate template)
    {
        var child = template.BuildDetached(Runtime);
        AdoptDetached(child);
        if (IsLive)
        {
            Runtime.Awaken(child);
        }
        return child;
    }

    // ---- activity ------------------------------------------------------------------------------

    public void Show(bool value)
    {
        if (isShownSelf == value)
        {
            return;
        }
        var wasActive = IsShown;
        isShownSelf = value;
        if (Parent is not null)
        {
            Parent.slotsStale = true;
        }
        if (IsLive && wasActive != IsShown)
        {
            Runtime.OnHierarchyActivityChanged(this, IsShown);
        }
    }

    // ---- hierarchy -----------------------------------------------------------------------------

    /// <summary>
    /// Moves the object under a new parent as its last child. With <paramref name="keepWorldPosition"/>
    /// its edge offsets are rewritten so that it keeps its place on screen.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == Parent)
        {
            return;
        }
        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException(
                    $"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
            }
        }
        var before = keepWorldPosition ? Rect.GetCanvasRect() : default;
        var wasActive = IsShown;
        if (Parent is null)
        {
            Scene?.Roots.Remove(this);
        }
        else
        {
            Parent.RemoveFromChildren(this);
        }
        Parent = newParent;
        if (newParent is null)
        {
            Scene = Runtime.ActiveScene;
            Scene.Roots.Add(this);
        }
        else
        {
            newParent.AddToChildren(this);
            SetSceneRecursive(newParent.Scene);
        }
        if (keepWorldPosition)
        {
            Rect.PlaceAt(before);
        }
        if (IsLive && wasActive != IsShown)
        {
            Runtime.OnHierarchyActivityChanged(this, IsShown);
        }
    }

    internal void AdoptDetached(SceneObject child)
    {
        child.Parent = this;
        AddToChildren(child);
        child.SetSceneRecursive(Scene);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children)
        {
            c.SetSceneRecursive(scene);
        }
    }

    internal void DetachFromParentList()
    {
        if (Parent is not null)
        {
            Parent.RemoveFromChildren(this);
        }
        else
        {
            Scene?.Roots.Remove(this);
        }
    }

    internal void MarkLive() => IsLive = true;

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components)
        {
            c.Removed = true;
        }
    }

    // ---- look-ups ------------------------------------------------------------------------------

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Removed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every component of type T on this object, in component order.</summary>
    public void Collect<T>(List<T> into) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Removed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>A T on this object or, failing that, on the nearest ancestor that has one.</summary>
    public T? FindUp<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var t = o.Find<T>();
            if (t is not null)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The first T on this object or any descendant, depth first in child order.</summary>
    public T? FindDown<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsShown)
        {
            return null;
        }
        var own = Find<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var c in children)
        {
            var t = c.FindDown<T>(includeInactive);
            if (t is not null)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, depth first in child order.</summary>
    public void CollectDown<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsShown)
        {
            return;
        }
        Collect(into);
        foreach (var c in children)
        {
            c.CollectDown(into, includeInactive);
        }
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Asks for this object (with its subtree) to be removed at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    public override string ToString() => Name;
}
