/*
 * Pins down how AnimationController switches states on a trigger, moves on by time and computes
 * its pose. The tests get a controller from Create, fire triggers at it and step the runtime
 * themselves, so time passes only where a test asks for it. State, length and pose are then read
 * back from the controller between frames.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

public class AnimationControllerTests
{
    private readonly EngineRuntime runtime = new(seed: 1);
    private readonly List<float> sampled = [];

    /// <summary>
    /// The first state added, idle, is where the controller starts. Only appear has a next state,
    /// and its pose carries the elapsed fraction as Scale, so a test can read the fraction from
    /// CurrentPose.
    /// </summary>
    private AnimationController Create(float appearLength = 0.5f) =>
        runtime.CreateObject("View", null, o => o.Add<AnimationController>(a => a
            .AddState(new AnimationStateDefinition("idle", 1f))
            .AddState(new AnimationStateDefinition("appear", appearLength, f =>
            {
                sampled.Add(f);
                return new Pose(f, Vector2.Zero, 0f, 1f);
            }, next: "idle"))
            .AddState(new AnimationStateDefinition("break", 0.25f))
            .AddTrigger("show", "appear")
            .AddTrigger("break", "break"))).Find<AnimationController>()!;

    [Fact]
    public void A_trigger_switches_state_at_once_so_the_length_read_next_is_the_new_states()
    {
        var anim = Create();
        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(1f, anim.CurrentStateLength);

        anim.Fire("break");
        Assert.Equal("break", anim.CurrentStateName);
        Assert.Equal(0.25f, anim.CurrentStateLength);

        // An unknown trigger is ignored: nothing is thrown and the state stays.
        anim.Fire("no such trigger");
        Assert.Equal("break", anim.CurrentStateName);

        // Lets time pass in break, so that the StateTime of 0 below shows a reset by the switch.
        runtime.Run(3);
        anim.Fire("show");
        Assert.Equal(0.5f, anim.CurrentStateLength);
        Assert.Equal(0f, anim.StateTime);
    }

    [Theory]
    [InlineData(0.5f, FrameTime.Step, 30)]
    [InlineData(1f, FrameTime.Step, 60)]
    [InlineData(2f, FrameTime.Step, 120)]
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.7f, 0.1f, 7)]
    public void A_state_with_a_next_state_moves_on_after_its_length(float length, float step, int frames)
    {
        var anim = Create(length);
        anim.Fire("show");

        // Runs one frame fewer than given, with appear holding throughout; the step after the loop
        // must leave it. For 0.3 s in steps of 0.1 that is two frames in appear and idle after the
        // third, so float rounding may neither add nor save a frame.
        for (var i = 1; i < frames; i++)
        {
            runtime.RunFrame(step);
            Assert.True(anim.CurrentStateName == "appear", $"left after {i} frames");
        }
        runtime.RunFrame(step);

        Assert.Equal("idle", anim.CurrentStateName);
        Assert.Equal(1f, anim.CurrentStateLength);
    }

    [Fact]
    public void The_pose_follows_the_fraction_of_the_state_and_holds_the_last_pose_without_a_next_state()
    {
        var anim = Create();
        anim.Fire("show");
        runtime.Run(15);

        // 15 frames of 1/60 s are 0.25 s, half of the 0.5 s state.
        Assert.Equal(0.5f, anim.CurrentPose.Scale, 4);

        var lone = runtime.CreateObject("Lone", null, o => o.Add<AnimationController>(a =>
            a.AddState(new AnimationStateDefinition("fade", 0.1f, f => new Pose(1f, Vector2.Zero, 0f, 1f - f))))).Find<AnimationController>()!;
        // 20 frames are about 0.33 s, well past the 0.1 s length: the fraction stops at 1, so
        // Alpha stays at 1 - 1 = 0.
        runtime.Run(20);
        Assert.Equal("fade", lone.CurrentStateName);
        Assert.Equal(0f, lone.CurrentPose.Alpha);

        // With no states at all the controller still answers, with length 0 and the identity pose.
        var empty = runtime.CreateObject("Empty", null, o => o.Add<AnimationController>()).Find<AnimationController>()!;
        Assert.Equal(0f, empty.CurrentStateLength);
        Assert.Equal(Pose.Identity, empty.CurrentPose);
    }
}
