using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorvel.Engine;
using Quorvel.Engine.Tests;

namespace Quorvel.Bench;

/// <summary>
/// The engine's frame loop over a game-sized interface: a canvas with a 5 x 8 board of cells in a grid
/// layout (each with a block image and its number), 32 panels with captions, 50 components with small
/// per-frame work, routines waiting seconds, a condition and the next frame, an animation controller and
/// a line; every frame ends with the display list. Goal: no bytes allocated per settled frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const float Step = FrameTime.Step;

    private EngineRuntime runtime = null!;
    private Vector2 dragOrigin;
    private int dragStep;

    [GlobalSetup]
    public void Setup()
    {
        runtime = FrameScene.Build();
        runtime.CreateObject("Pointer", null, o => o.Add<FrameScene.PointerLookup>());
        dragOrigin = runtime.Interface.CanvasToScreen(new Vector2(-300, -400));
        // the first frame starts the routines; everything after it is the settled loop
        runtime.RunFrame(Step);
    }

    /// <summary>One settled frame without input.</summary>
    [Benchmark(Baseline = true)]
    public void RunFrame() => runtime.RunFrame(Step);

    /// <summary>One frame of a drag across the board: a pointer move and an under-the-pointer query.</summary>
    [Benchmark]
    public void RunFrameWhileDragging()
    {
        dragStep = (dragStep + 1) % 240;
        runtime.Input.MovePointer(dragOrigin + new Vector2(dragStep, dragStep * 0.5f));
        runtime.RunFrame(Step);
    }

    /// <summary>The display list alone (what a window resize costs).</summary>
    [Benchmark]
    public void RebuildDisplayList() => runtime.RebuildDisplayList();

    /// <summary>Building the scene and its first second of frames: what a scene load costs.</summary>
    [Benchmark]
    public EngineRuntime BuildAndRunFirstSecond()
    {
        var fresh = FrameScene.Build();
        for (var i = 0; i < 60; i++)
        {
            fresh.RunFrame(Step);
        }
        return fresh;
    }
}
