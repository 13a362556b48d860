using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Tutorial;

namespace Quorvel.Game.Tests.Tutorial;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>The game scene's start-up step: the game's objects from the template, the event, one load, one save, and away.</summary>
public sealed class TutorialManagerTests
{
    private const string Marker = "after tutorial";
    private readonly JournalStore store = new();
    private readonly EngineRuntime runtime = new(seed: 1);
    private int created;

    public TutorialManagerTests()
    {
        runtime.SavingObjects(store);
    }

    /// <summary>The game: one object with a board-like saveable that notes whether its restore came before its first frame.</summary>
    private ObjectTemplate GameTemplate() => new("Game", root =>
    {
        created++;
        root.AddChild("board", o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "board");
            o.Add<FirstFrameProbe>();
            o.Add<BoardValue>();
        });
    });

    private TutorialManager Scene(ObjectTemplate? game, bool underCanvas = true)
    {
        var canvas = runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        var holder = underCanvas ? canvas.AddChild("holder") : null;
        return runtime.CreateObject("TutorialManager", holder, o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "tutorial");
            o.Add<TutorialManager>(t =>
            {
                t.gameTemplate = game;
                t.onAfterTutorial.Add(() => store.Journal.Add(Marker));
            });
        }).Find<TutorialManager>()!;
    }

    public static TheoryData<object?, bool> SavedFlags => new()
    {
        { null, true }, // no file
        { false, false }, // restored in the load, saved again as false
        { true, true },
        { 3, true }, // not a Boolean: the flag stays as the start set it
        { "yes", true },
    };

    [Theory]
    [MemberData(nameof(SavedFlags))]
    public void At_start_the_game_is_created_once_then_one_load_and_one_save_and_the_manager_is_gone(object? saved, bool savedAfter)
    {
        if (saved is not null)
        {
            store.Seed(Table(("tutorial", Table((Key<TutorialManager>(), saved)))));
        }
        var manager = Scene(GameTemplate());

        runtime.Run();

        Assert.Equal(1, created);
        Assert.Single(store.Journal, Marker);
        // after the event: the load reads, the save reads and writes; nothing else in this frame
        Assert.Equal(["read", "read", "write"], store.After(Marker));
        Assert.Equal(savedAfter, EntityOf(store.File, "tutorial")[Key<TutorialManager>()]);
        Assert.False(manager.IsAlive());
        Assert.Equal(savedAfter, manager.hasFinishedTutorial);

        runtime.Run(3);
        Assert.Equal(1, created);
        Assert.Single(store.Journal, Marker);
    }

    [Fact]
    public void The_event_sees_the_game_and_the_load_reaches_the_new_objects_before_their_first_frame()
    {
        var board = BoardValue.Sample(2, 2);
        store.Seed(Table(("board", Table((Key<FirstFrameProbe>(), null), (Key<BoardValue>(), board)))));
        var manager = Scene(GameTemplate());
        var seenByEvent = false;
        manager.onAfterTutorial.Add(() => seenByEvent = runtime.FindFirst<BoardValue>() is not null);

        runtime.Run();

        Assert.True(seenByEvent);
        var probe = runtime.FindFirst<FirstFrameProbe>()!;
        Assert.True(probe.RestoredBeforeFirstFrame);
        Assert.Equal(board, runtime.FindFirst<BoardValue>()!.cells);
        // the game sits under the nearest canvas, beside the manager's holder, and outlives the manager
        Assert.Equal("Canvas", probe.Object.Parent!.Parent!.Name);
        runtime.Run();
        Assert.True(probe.IsAlive());
    }

    [Fact]
    public void Without_a_canvas_above_it_the_game_goes_to_the_top_of_the_scene_and_without_a_template_only_the_rest_runs()
    {
        var manager = Scene(GameTemplate(), underCanvas: false);
        runtime.Run();
        Assert.Contains(runtime.ActiveScene.RootObjects, r => r.Name == "Game");
        Assert.False(manager.IsAlive());

        var bare = Scene(null);
        store.Journal.Clear();
        runtime.Run();
        Assert.Equal([Marker, "read", "read", "write"], store.Journal);
        Assert.False(bare.IsAlive());
    }

    [Fact]
    public void A_failing_load_ends_the_step_before_the_save_and_the_manager_still_goes()
    {
        var manager = Scene(GameTemplate());
        store.FailReads = true;

        runtime.Run();

        Assert.DoesNotContain("write", store.Journal);
        Assert.False(manager.IsAlive());
        Assert.Equal(1, created);
        Assert.True(runtime.Log.Contains("cannot be read"));
    }

    [Fact]
    public void Its_tutorial_settings_start_at_their_defaults()
    {
        var manager = new TutorialManager();
        Assert.Equal(1f, manager.waitBetweenTutorial);
        Assert.Empty(manager.tutorials);
        Assert.False(manager.hasFinishedTutorial);
    }
}

/// <summary>Notes whether the saving system restored its entity before this component's first frame.</summary>
internal sealed class FirstFrameProbe : Component, ISaveable
{
    private bool firstFrameDone;

    public bool RestoredBeforeFirstFrame { get; private set; }

    protected override void OnFirstFrame() => firstFrameDone = true;

    public object? CaptureState() => null;

    public void RestoreState(object? state) => RestoredBeforeFirstFrame |= !firstFrameDone;
}
