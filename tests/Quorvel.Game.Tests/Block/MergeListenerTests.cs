/*
 * Checks how a block keeps its merge listeners, runs them in turn and is then destroyed. Listener
 * methods write to a shared journal, and the tests read the order of events from it. Merge does
 * its first step at once, and RunFrame drives the rest. xUnit creates a new instance of the class
 * for each test, so the runtime, journal and block are not shared between tests.
 */
using System.Numerics;
using Quorvel.Block;
using Quorvel.Engine;

namespace Quorvel.Game.Tests.Block;

/// <summary>A block's merge listeners: registration by equality, one after another, then the block is destroyed.</summary>
public sealed class MergeListenerTests
{
    private readonly EngineRuntime runtime = new(3);
    private readonly List<string> journal = [];
    private readonly BlockBehavior block;

    public MergeListenerTests()
    {
        block = runtime.CreateObject("block", null, o => o.Add<BlockBehavior>()).Find<BlockBehavior>()!;
    }

    /// <summary>A listener object with two distinct methods, each taking a number of frames.</summary>
    private sealed class Listener(List<string> journal, string name, int frames)
    {
        /// <summary>
        /// With frames at 0 the loop is skipped and both entries are written in one step; otherwise
        /// each wait holds the routine until a later frame.
        /// </summary>
        public IEnumerator<Wait> Glide(Vector3 target, Color color)
        {
            journal.Add(name + " start");
            for (var i = 0; i < frames; i++)
            {
                yield return Wait.NextFrame;
            }
            journal.Add(name + " end");
        }

        /// <summary>
        /// The yield break makes this an iterator that ends on its first step, after its single
        /// entry.
        /// </summary>
        public IEnumerator<Wait> Fade(Vector3 target, Color color)
        {
            journal.Add(name + " fade");
            yield break;
        }
    }

    [Fact]
    public void The_same_listener_registered_twice_is_kept_once_and_runs_once()
    {
        var a = new Listener(journal, "a", 0);
        block.AddMergeListener(a.Glide);
        // Each use of a.Glide creates a new delegate, but delegates are equal when target and
        // method are equal, so the second one counts as a duplicate.
        block.AddMergeListener(a.Glide);
        block.AddMergeListener(a.Fade); // another method of the same object is another listener
        Assert.Equal(2, block.onMergings.Count);

        block.Merge(Vector3.Zero, Color.White);
        runtime.RunFrame(FrameTime.Step);
        Assert.Equal(["a start", "a end", "a fade"], journal);
        Assert.False(block.IsAlive());
    }

    [Fact]
    public void Removing_a_listener_that_is_not_registered_answers_false()
    {
        var a = new Listener(journal, "a", 0);
        var b = new Listener(journal, "b", 0);
        block.AddMergeListener(a.Glide);
        // The first refusal has the same method on another object, the second another method on
        // the same object. Both parts must match for a removal.
        Assert.False(block.RemoveMergeListener(b.Glide));
        Assert.False(block.RemoveMergeListener(a.Fade));
        Assert.True(block.RemoveMergeListener(a.Glide));
        Assert.False(block.RemoveMergeListener(a.Glide));
        Assert.Empty(block.onMergings);
    }

    [Fact]
    public void Without_listeners_the_block_is_destroyed_on_the_first_step()
    {
        block.Merge(Vector3.Zero, Color.White);
        // Merge has already asked for the destruction before any frame runs, but the block is gone
        // only once the frame has ended.
        Assert.True(block.Object.IsDestroyPending);
        runtime.RunFrame(FrameTime.Step);
        Assert.False(block.IsAlive());
    }

    [Fact]
    public void The_second_listener_starts_after_the_first_has_ended_and_the_block_goes_after_both()
    {
        block.AddMergeListener(new Listener(journal, "first", 3).Glide);
        block.AddMergeListener(new Listener(journal, "second", 2).Glide);
        // The first listener starts inside this call, before frame 1. Its three waits end in frame
        // 3, where the second starts at once; that one's two waits end in frame 5, and the block
        // goes in the same frame.
        var routine = block.Merge(new Vector3(1f, 2f, 0f), Color.White);
        var alive = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            runtime.RunFrame(FrameTime.Step);
            journal.Add($"frame {i + 1}");
            alive.Add(block.IsAlive());
        }

        Assert.Equal(
            ["first start", "frame 1", "frame 2", "first end", "second start", "frame 3", "frame 4", "second end", "frame 5", "frame 6", "frame 7", "frame 8"],
            journal);
        Assert.Equal([true, true, true, true, false, false, false, false], alive);
        Assert.True(routine.IsDone);
    }
}
