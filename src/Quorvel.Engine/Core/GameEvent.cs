namespace Quorvel.Engine;

/// <summary>
/// An ordered list of handlers without arguments. Handlers run in order of subscription; raising an
/// event without handlers does nothing. A handler added or removed while the event is raised takes
/// effect from the next raise.
/// </summary>
public sealed class GameEvent
{
    private Action[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action handler) => handlers = [.. handlers, handler];

    public bool Unsubscribe(Action handler)
    {
        var i = Array.IndexOf(handlers, handler);
        if (i < 0)
        {
            return false;
        }
        handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        return true;
    }

    public void Raise()
    {
        foreach (var h in handlers)
        {
            h();
        }
    }
}

/// <summary>An ordered list of handlers taking one argument.</summary>
public sealed class GameEvent<T1>
{
    private Action<T1>[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action<T1> handler) => handlers = [.. handlers, handler];

    public bool Unsubscribe(Action<T1> handler)
    {
        var i = Array.IndexOf(handlers, handler);
        if (i < 0)
        {
            return false;
        }
        handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        return true;
    }

    public void Raise(T1 a)
    {
        foreach (var h in handlers)
        {
            h(a);
        }
    }
}

/// <summary>An ordered list of handlers taking two arguments.</summary>
public sealed class GameEvent<T1, T2>
{
    private Action<T1, T2>[] handlers = [];

    public int Count => handlers.Length;

    public void Subscribe(Action<T1, T2> handler) => handlers = [.. handlers, handler];

    public bool Unsubscribe(Action<T1, T2> handler)
    {
        var i = Array.IndexOf(handlers, handler);
        if (i < 0)
        {
            return false;
        }
        handlers = [.. handlers.AsSpan(0, i), .. handlers.AsSpan(i + 1)];
        return true;
    }

    public void Raise(T1 a, T2 b)
    {
        foreach (var h in handlers)
        {
            h(a, b);
        }
    }
}

/// <summary>
/// A scene-bound event: an authored, ordered list of actions (wired by the scene data, for example a
/// button's click) invoked one after another.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> actions = [];

    public int Count => actions.Count;

    public SceneEvent Add(Action action)
    {
        actions.Add(action);
        return this;
    }

    public void Invoke()
    {
        // a copy of the count: actions wired during the invoke run next time
        var n = actions.Count;
        for (var i = 0; i < n; i++)
        {
            actions[i]();
        }
    }
}
