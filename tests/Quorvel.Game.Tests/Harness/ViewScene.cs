using System.Globalization;
using System.Numerics;
using Quorvel.Block;
using Quorvel.Engine;
using Quorvel.UI.Block;

namespace Quorvel.Game.Tests.Harness;

using Block = global::Quorvel.Block.Block;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// A canvas with a block library whose colours are easy to tell apart, and block objects built like
/// the block template: a square with the behaviour, the view and an animation controller, and a label
/// child. State lengths are powers of two so that frames of <see cref="Step"/> add up exactly.
/// </summary>
internal sealed class ViewScene
{
    public const float Step = 0.125f;
    public const float BounceLength = 0.25f;
    public const float BreakLength = 0.25f;
    public const float MergeLength = 0.5f;
    public const float MergeWait = 0.125f;

    public ViewScene()
    {
        Runtime = new EngineRuntime(seed: 7);
        Canvas = Runtime.CreateObject("Canvas", null, o =>
        {
            o.Add<Canvas>();
            o.Rect.Stretch();
        });
        Blocks = new Block[6];
        for (var i = 0; i < Blocks.Length; i++)
        {
            Blocks[i] = MakeBlock(i + 1, starter: i < 3);
        }
        Library = new BlockLibrary { Name = "library" };
        Library.blocks.AddRange(Blocks);
        Library.Enable();
    }

    public EngineRuntime Runtime { get; }
    public SceneObject Canvas { get; }

    /// <summary>Blocks "1".."6" (2 to 64); the first three are starter blocks.</summary>
    public Block[] Blocks { get; }
    public BlockLibrary Library { get; }

    /// <summary>Background of block i (0-based) in the default theme: red = i / 10; in Classic: green = i / 10.</summary>
    public static Color Background(int index, Theme theme) =>
        theme == Theme.Classic ? new Color(0f, index / 10f, 0f, 1f) : new Color(index / 10f, 0f, 0f, 1f);

    public static Color Text(int index, Theme theme) =>
        theme == Theme.Classic ? new Color(1f, 1f, index / 10f, 1f) : new Color(index / 10f, 1f, 1f, 1f);

    private static Block MakeBlock(int exponent, bool starter)
    {
        var block = new Block { Name = exponent.ToString(CultureInfo.InvariantCulture), isStarterBlock = starter };
        block.themes.Add(new Block.BlockTheme { theme = Theme.Default, backgroundColor = Background(exponent - 1, Theme.Default), textColor = Text(exponent - 1, Theme.Default) });
        block.themes.Add(new Block.BlockTheme { theme = Theme.Classic, backgroundColor = Background(exponent - 1, Theme.Classic), textColor = Text(exponent - 1, Theme.Classic) });
        return block;
    }

    public static readonly Color TemplateColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>A block object at a canvas position. Without a behaviour it is a plain block picture.</summary>
    public SceneObject AddBlock(string name, Block? block, Vector2 position, bool withBehavior = true, SceneObject? parent = null) =>
        (parent ?? Canvas).AddChild(name, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), position, new Vector2(180f, 180f));
            var background = o.Add<Image>(i => i.Color = TemplateColor);
            o.Add<AnimationController>(a => a
                .AddState(new AnimationStateDefinition("idle", 0f))
                .AddState(new AnimationStateDefinition("bounce", BounceLength, null, "idle"))
                .AddState(new AnimationStateDefinition("break", BreakLength))
                .AddState(new AnimationStateDefinition("merge", MergeLength))
                .AddTrigger(BlockUI.bounceTrigger, "bounce")
                .AddTrigger(BlockUI.breakTrigger, "break")
                .AddTrigger(BlockUI.mergeTrigger, "merge"));
            if (withBehavior)
            {
                o.Add<BlockBehavior>(b =>
                {
                    b.blockLibrary = Library;
                    b.Setup(block, 0, 0);
                });
            }
            TextLabel? label = null;
            o.AddChild("Label", l =>
            {
                l.Rect.Stretch();
                label = l.Add<TextLabel>(t => t.Color = TemplateColor);
            });
            o.Add<BlockUI>(v =>
            {
                v.background = background;
                v.textMesh = label;
                v.mergeWaitTime = MergeWait;
            });
        });

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Runtime.RunFrame(Step);
        }
    }

    /// <summary>Runs frames until the condition holds; false if it still does not after the limit.</summary>
    public bool RunUntil(Func<bool> condition, int limit = 200)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }
            Runtime.RunFrame(Step);
        }
        return condition();
    }
}
