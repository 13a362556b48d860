namespace Quorvel.Engine;

/// <summary>
/// The delivery of the component hooks: creation and enable hooks when a tree goes live, enable and
/// disable hooks when an object's activity changes, disable and destroy hooks at destruction. A hook
/// that throws is logged with its component and object and ends only that call.
/// </summary>
public sealed partial class EngineRuntime
{
    internal enum HookKind
    {
        Created,
        Enabled,
        Disabled,
        FirstFrame,
        Frame,
        Destroyed,
    }

    internal void Call(Component c, HookKind hook)
    {
        try
        {
            switch (hook)
            {
                case HookKind.Created: c.OnCreated(); break;
                case HookKind.Enabled: c.OnEnabled(); break;
                case HookKind.Disabled: c.OnDisabled(); break;
                case HookKind.FirstFrame: c.OnFirstFrame(); break;
                case HookKind.Frame: c.OnFrame(); break;
                case HookKind.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e) when (ToldFailure.IsTold(e))
        {
            // told already by the code that threw it
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name} on '{c.Object?.Name}' failed in {hook}: {e.GetType().Name}: {e.Message}");
        }
    }

    internal void Register(Component c) => components.Add(c);

    /// <summary>
    /// Makes a detached tree live: registers its components and runs creation and enable hooks, pre-order.
    /// </summary>
    internal void Awaken(SceneObject root)
    {
        var list = new List<Component>();
        MarkAndCollect(root, list);
        foreach (var c in list)
        {
            Register(c);
        }
        foreach (var c in list)
        {
            if (!c.IsDestroyed)
            {
                DeliverCreated(c);
            }
        }
    }

    private static void MarkAndCollect(SceneObject obj, List<Component> into)
    {
        obj.MarkLive();
        into.AddRange(obj.ComponentList);
        foreach (var child in obj.ChildList)
        {
            MarkAndCollect(child, into);
        }
    }

    internal void DeliverCreated(Component c)
    {
        if (c.Created)
        {
            return;
        }
        c.Created = true;
        Call(c, HookKind.Created);
        if (c.IsActiveAndEnabled && !c.EnableHookDelivered)
        {
            c.EnableHookDelivered = true;
            Call(c, HookKind.Enabled);
        }
    }

    internal void RefreshEnableState(Component c)
    {
        if (!c.Created || c.IsDestroyed)
        {
            return;
        }
        var shouldBe = c.IsActiveAndEnabled;
        if (shouldBe && !c.EnableHookDelivered)
        {
            c.EnableHookDelivered = true;
            Call(c, HookKind.Enabled);
        }
        else if (!shouldBe && c.EnableHookDelivered)
        {
            c.EnableHookDelivered = false;
            Call(c, HookKind.Disabled);
        }
    }

    internal void OnHierarchyActivityChanged(SceneObject obj, bool active)
    {
        if (!active)
        {
            Routines.StopAllOn(obj);
        }
        // index loops: enable and disable hooks may add components and children to this very object
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshEnableState(components[i]);
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsShownSelf)
            {
                OnHierarchyActivityChanged(child, active);
            }
        }
    }

    private void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        Teardown(obj);
        obj.DetachFromParentList();
        hasDestroyedComponents = true;
    }

    /// <summary>Runs the disable and destroy hooks of a subtree, children first, and flips liveness.</summary>
    private void Teardown(SceneObject obj)
    {
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Teardown(children[i]);
        }
        Routines.StopAllOn(obj);
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnableHookDelivered)
            {
                c.EnableHookDelivered = false;
                Call(c, HookKind.Disabled);
            }
            if (c.Created)
            {
                Call(c, HookKind.Destroyed);
                c.StopListening();
            }
        }
        obj.MarkDestroyed();
    }
}
