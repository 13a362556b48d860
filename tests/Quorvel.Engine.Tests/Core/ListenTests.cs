namespace Quorvel.Engine.Tests;

/// <summary>Lifetime-bound subscriptions of one argument, and ending a subscription early while the component is disabled.</summary>
public sealed class ListenTests
{
    /// <summary>Listens to a one-argument event only while it is enabled, as a view of a value that outlives it does.</summary>
    private sealed class WhileEnabledListener : Component
    {
        public GameEvent<int>? Source { get; set; }
        public List<int> Heard { get; } = [];
        /// <summary>
        /// Assigned in OnCreated, which has to run before the first OnEnabled; the one stored
        /// delegate is then handed to both Listen and Unlisten.
        /// </summary>
        private Action<int>? heard;

        protected internal override void OnCreated() => heard = Heard.Add;

        protected internal override void OnEnabled() => Listen(Source!, heard!);

        protected internal override void OnDisabled() => Unlisten(Source!, heard!);
    }

    /// <summary>Listens from creation to its end.</summary>
    private sealed class LifeListener : Component
    {
        public GameEvent<int>? Source { get; set; }
        public List<int> Heard { get; } = [];

        protected internal override void OnCreated() => Listen(Source!, Heard.Add);
    }

    [Fact]
    public void A_view_enabled_several_times_holds_one_subscription_and_none_while_disabled_or_after_removal()
    {
        var runtime = new EngineRuntime(seed: 1);
        var source = new GameEvent<int>();
        var view = runtime.CreateObject("view", null, o => o.Add<WhileEnabledListener>(l => l.Source = source)).Find<WhileEnabledListener>()!;

        source.Raise(1);
        view.Object.Show(false);
        source.Raise(2);
        Assert.Equal(0, source.Count);
        view.Object.Show(true);
        view.Enabled = false;
        view.Enabled = true;
        source.Raise(3);
        Assert.Equal(1, source.Count);

        view.Object.Destroy();
        runtime.Run(1);
        source.Raise(4);

        Assert.Equal([1, 3], view.Heard);
        Assert.Equal(0, source.Count);
    }

    [Fact]
    public void A_one_argument_subscription_ends_with_its_component_and_leaves_other_handlers_alone()
    {
        var runtime = new EngineRuntime(seed: 1);
        var source = new GameEvent<int>();
        var others = new List<int>();
        source.Subscribe(others.Add);
        var listener = runtime.CreateObject("listener", null, o => o.Add<LifeListener>(l => l.Source = source)).Find<LifeListener>()!;

        source.Raise(1);
        listener.Object.Show(false);
        source.Raise(2); // bound to life, not to being enabled
        listener.Object.Destroy();
        runtime.Run(1);
        source.Raise(3);

        Assert.Equal([1, 2], listener.Heard);
        Assert.Equal([1, 2, 3], others);
        Assert.Equal(1, source.Count);
    }
}
