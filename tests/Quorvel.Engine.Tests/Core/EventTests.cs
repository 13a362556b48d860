/*
 * Fixes the rules of GameEvent with zero, one and two arguments, of SceneEvent, and of a
 * component's Listen. Handlers write to a list that is compared as a whole, which checks order and
 * the absence of extra calls together. Most of this needs only bare events; the listening
 * component needs an EngineRuntime, because its subscriptions end with the object's destruction at
 * the end of a frame.
 */
namespace Quorvel.Engine.Tests;

public class EventTests
{
    [Fact]
    public void Handlers_run_in_order_of_subscription_and_an_unsubscribed_one_no_longer_runs()
    {
        var seen = new List<string>();
        var none = new GameEvent();
        var one = new GameEvent<int>();
        var two = new GameEvent<int, int>();
        // Named local functions, because Unsubscribe needs a delegate equal to the subscribed one;
        // a lambda written out a second time would not be equal.
        void First() => seen.Add("first");
        void Second() => seen.Add("second");
        void Third() => seen.Add("third");
        none.Subscribe(First);
        none.Subscribe(Second);
        none.Subscribe(Third);
        one.Subscribe(v => seen.Add($"a{v}"));
        one.Subscribe(v => seen.Add($"b{v}"));
        two.Subscribe((x, y) => seen.Add($"{x},{y}"));

        none.Raise();
        one.Raise(7);
        two.Raise(1, 2);
        Assert.Equal(["first", "second", "third", "a7", "b7", "1,2"], seen);

        seen.Clear();
        Assert.True(none.Unsubscribe(Second));
        // The first call already removed the handler, so the second finds nothing and answers
        // false.
        Assert.False(none.Unsubscribe(Second));
        none.Raise();
        Assert.Equal(["first", "third"], seen);
    }

    [Fact]
    public void Raising_an_event_without_handlers_does_nothing()
    {
        new GameEvent().Raise();
        new GameEvent<int>().Raise(1);
        new GameEvent<int, int>().Raise(1, 2);
        new SceneEvent().Invoke();
        Assert.False(new GameEvent<int>().Unsubscribe(_ => { }));
    }

    [Fact]
    public void A_handler_that_changes_the_list_during_a_raise_takes_effect_from_the_next_raise()
    {
        var seen = new List<string>();
        var evt = new GameEvent<int>();
        void Late(int v) => seen.Add($"late{v}");
        // Changes the list while it is being raised. Raise 1 still runs the handlers it began with
        // (once1, after1); raise 2 runs without Once and reaches Late last, since it was appended
        // behind the other.
        void Once(int v)
        {
            seen.Add($"once{v}");
            evt.Unsubscribe(Once);
            evt.Subscribe(Late);
        }
        evt.Subscribe(Once);
        evt.Subscribe(v => seen.Add($"after{v}"));

        evt.Raise(1);
        evt.Raise(2);

        Assert.Equal(["once1", "after1", "after2", "late2"], seen);
    }

    [Fact]
    public void A_scene_event_invokes_its_authored_actions_in_order()
    {
        var seen = new List<int>();
        var evt = new SceneEvent();
        evt.Add(() => seen.Add(1)).Add(() =>
        {
            seen.Add(2);
            evt.Add(() => seen.Add(3));
        });

        evt.Invoke();
        Assert.Equal([1, 2], seen);
        // The 3 added during the first call runs now. This call adds another one, which would wait
        // for a third call.
        evt.Invoke();
        Assert.Equal([1, 2, 1, 2, 3], seen);
    }

    /// <summary>
    /// Plain and Pair must be set in the configuring callback of Add, since OnCreated subscribes to
    /// them at once.
    /// </summary>
    private sealed class Listener : Component
    {
        public GameEvent? Plain { get; set; }
        public GameEvent<int, int>? Pair { get; set; }
        public List<string> Heard { get; } = [];

        protected internal override void OnCreated()
        {
            Listen(Plain!, () => Heard.Add("plain"));
            Listen(Pair!, (a, b) => Heard.Add($"pair {a} {b}"));
        }
    }

    [Fact]
    public void A_listening_component_hears_its_events_until_the_end_of_the_frame_that_destroys_it()
    {
        var runtime = new EngineRuntime(seed: 1);
        var plain = new GameEvent();
        var pair = new GameEvent<int, int>();
        var other = 0;
        // A handler outside any component, as a control: it hears all three raises, and it is the
        // one subscription left on plain at the end.
        plain.Subscribe(() => other++);
        var listener = runtime.CreateObject("listener", null, o => o.Add<Listener>(l =>
        {
            l.Plain = plain;
            l.Pair = pair;
        })).Find<Listener>()!;

        plain.Raise();
        pair.Raise(1, 2);
        listener.Object.Destroy();
        plain.Raise(); // still alive until the frame ends
        runtime.Run(1);
        plain.Raise();
        pair.Raise(3, 4);

        Assert.Equal(["plain", "pair 1 2", "plain"], listener.Heard);
        Assert.Equal(3, other);
        Assert.Equal(1, plain.Count);
        Assert.Equal(0, pair.Count);
    }
}
