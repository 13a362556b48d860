/*
 * Builds a fixed scene whose components keep every frame busy with moving, recolouring, routines
 * and animation. Build creates the objects and returns the runtime without running a frame; the
 * caller drives it. Ticker does the work per frame, and Pulse runs three endless routines, one of
 * which fires the animation of the "Combo" object. Build does not add PointerLookup, so pointer
 * look-ups happen only where a caller adds it.
 */
using System.Numerics;

namespace Quorvel.Engine.Tests;

/// <summary>
/// A game-sized interface scene for the frame loop: a canvas with a 5 x 8 board of cells in a grid
/// layout (each with a block image and its number), 32 panels with captions, 50 components with small
/// per-frame work, routines waiting seconds, a condition and the next frame, an animation controller and
/// a line. Shared by the allocation test and the frame benchmark.
/// </summary>
internal static class FrameScene
{
    public sealed class Ticker : Component
    {
        private float phase;
        public Image? Tint { get; set; }
        public TextLabel? Number { get; set; }

        protected internal override void OnFrame()
        {
            // Moves by the change in the sine since the last frame, so the steps add up to 4 *
            // sin(phase) and the object never drifts more than about 4 units from its start. From
            // phase 0 to 0.5 the step is about 1.9. Both edges move alike, which keeps the size.
            var last = MathF.Sin(phase);
            phase += Runtime.Time.DeltaTime;
            var nudge = new Vector2(0f, (MathF.Sin(phase) - last) * 4f);
            Rect.LowerEdge += nudge;
            Rect.UpperEdge += nudge;
            if (Tint is not null)
            {
                // Maps the sine's range of -1 to 1 onto 0 to 1 for the red part.
                Tint.Color = new Color(0.5f + (0.5f * MathF.Sin(phase)), 0.4f, 0.3f);
            }
            Number?.SetNumber(128);
            // The value is dropped; the read itself puts a position look-up into each frame, after
            // the edges have moved.
            _ = Rect.WorldPosition;
        }
    }

    public sealed class Pulse : Component
    {
        private readonly Func<bool> ready;
        private int beats;

        /// <summary>
        /// One delegate is made here and reused by Gated, so waiting does not create a new one each
        /// time round. It is true at 0, 3, 6 beats and so on.
        /// </summary>
        public Pulse() => ready = () => beats % 3 == 0;

        public int Beats => beats;

        protected internal override void OnFirstFrame()
        {
            StartRoutine(EverySoOften());
            StartRoutine(EveryFrame());
            StartRoutine(Gated());
        }

        private IEnumerator<Wait> EverySoOften()
        {
            while (true)
            {
                yield return Wait.Seconds(0.25f);
                // Does nothing on an object without a controller, as on the three plain "Pulse"
                // objects.
                Get<AnimationController>()?.Fire("pop");
            }
        }

        private IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                beats++;
                yield return Wait.NextFrame;
            }
        }

        private IEnumerator<Wait> Gated()
        {
            while (true)
            {
                yield return Wait.Until(ready);
                // Puts a frame between two waits, so that the same beat does not satisfy the
                // condition again straight away.
                yield return Wait.NextFrame;
            }
        }
    }

    /// <summary>Looks up what is under the pointer on every move, as the game's pointer handling does.</summary>
    public sealed class PointerLookup : Component, IPointerActions
    {
        /// <summary>
        /// Handed to every look-up, so a pointer move needs no new list.
        /// </summary>
        private readonly List<SceneObject> hits = new(16);
        public int Presses { get; private set; }
        public int HitsSeen { get; private set; }

        /// <summary>
        /// Counts only a value of exactly 1; any other, such as 0, adds nothing.
        /// </summary>
        public void OnClick(float value) => Presses += value == 1f ? 1 : 0;

        public void OnPoint(Vector2 value)
        {
            Runtime.Interface.ElementsUnder(value, hits);
            HitsSeen += hits.Count;
        }
    }

    public static EngineRuntime Build()
    {
        var runtime = new EngineRuntime(seed: 7);
        runtime.Interface.ScreenSize = new Vector2(1280, 720);
        var canvas = runtime.CreateObject("Canvas", null, o => o.Add<Canvas>());
        var board = runtime.CreateObject("Board", canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(1000, 1600));
            o.Add<Image>();
            o.Add<GridLayout>(g =>
            {
                // Five cells of 180 with four gaps of 12 take 948 of the board's 1000 units; eight
                // rows take 1524 of 1600.
                g.ColumnCount = 5;
                g.CellSize = new Vector2(180, 180);
                g.Spacing = new Vector2(12, 12);
            });
        });
        var tickers = 0;
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 5; x++)
            {
                var cell = runtime.CreateObject($"({x}, {y})", board);
                var block = runtime.CreateObject("Block", cell, o =>
                {
                    o.Rect.Stretch();
                    o.Add<Image>(i => i.CornerRadius = 16);
                });
                var label = runtime.CreateObject("Number", block, o =>
                {
                    o.Rect.Stretch();
                    // Gives 2 at (0, 0) and 1024 where x + y is 9, then starts over: (4, 7) has
                    // the sum 11 and gets 4.
                    o.Add<TextLabel>(t => t.SetNumber(2 << ((x + y) % 10)));
                });
                if (tickers < 40)
                {
                    // Added once the label exists, because the ticker keeps a reference to it as
                    // well as to the image.
                    block.Add<Ticker>(t =>
                    {
                        t.Tint = block.Find<Image>();
                        t.Number = label.Find<TextLabel>();
                    });
                    tickers++;
                }
            }
        }
        for (var i = 0; i < 32; i++)
        {
            var panel = runtime.CreateObject($"Panel {i}", canvas, o =>
            {
                o.Rect.Band(0.9f - (i * 0.01f), 60, 40, 40);
                o.Add<Image>(img => img.Color = new Color(0.1f, 0.1f, 0.2f, 0.8f));
            });
            runtime.CreateObject("Caption", panel, o =>
            {
                o.Rect.Stretch();
                o.Add<TextLabel>(t => t.Text = "Panel");
            });
            // With the 40 blocks this makes 50 tickers. These ten have no Tint or Number, so they
            // only move.
            if (i < 10)
            {
                panel.Add<Ticker>();
            }
        }
        var pop = runtime.CreateObject("Combo", canvas, o =>
        {
            o.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 120));
            o.Add<Image>();
            // Pulse fires "pop" every 0.25 seconds, and the state lasts 0.2, so it can return to
            // "idle" before the next. At f = 1 the pose has the values 1.2, (0, 10), 0 and 0.5.
            o.Add<AnimationController>(a => a
                .AddState(new AnimationStateDefinition("idle", 1f))
                .AddState(new AnimationStateDefinition("pop", 0.2f, static f => new Pose(1f + (0.2f * f), new Vector2(0, 10 * f), 0f, 1f - (0.5f * f)), next: "idle"))
                .AddTrigger("pop", "pop"));
            o.Add<Pulse>();
        });
        runtime.CreateObject("Text", pop, o =>
        {
            o.Rect.Stretch();
            o.Add<TextLabel>(t => t.Text = "x5");
        });
        // With the one on "Combo" there are four pulses, so twelve routines run at once.
        for (var i = 0; i < 3; i++)
        {
            runtime.CreateObject($"Pulse {i}", canvas, o => o.Add<Pulse>());
        }
        runtime.CreateObject("Line", canvas, o => o.Add<LineRenderer>(l =>
        {
            l.SetPosition(0, new Vector3(-2, 1, 0));
            l.SetPosition(1, new Vector3(2, -1, 0));
        }));
        return runtime;
    }
}
