using System.Globalization;
using Quorvel.Content;
using Quorvel.Control;
using Quorvel.Engine;

namespace Quorvel.Bench;

/// <summary>
/// The bytes the game allocates while it plays itself, as in the window but without drawing: the real
/// game over a save folder of its own (both saves of every move written as files), the computer playing
/// with the window's pause between moves, frames of 1/60 s. After the first 600 frames (the start and
/// the first moves, which fill the caches) the bytes of the frame thread are counted per move, per
/// frame whose picture changed and per still frame.
///
///     dotnet run -c Release --project bench/Quorvel.Bench -- --play-bytes [frames] [--queued-saves]
///
/// With --queued-saves the save file is written as in the desktop window, by its writer thread (whose
/// own bytes are not the frame's and are not counted).
///
/// The frames are stepped at a fixed 1/60 s and the seed is fixed, so the figures are the same on every
/// run and every load of the machine.
/// </summary>
internal static class PlayAllocations
{
    private const int Settle = 600;

    public static int Run(TextWriter output, int frames, bool queuedSaves = false)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quorvel-play-bytes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Quorvel.Core.GlobalState.ResetForNewRun();
            var options = new GameOptions
            {
                ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
                DataDir = folder,
                Seed = 7,
                Autoplay = true,
                PlayTutorials = false,
                Store = queuedSaves ? new Quorvel.Saving.QueuedSaveFileStore(new Quorvel.Saving.NrbfSaveFileStore(folder))
                    : null,
            };
            var runtime = GameBoot.Start(options);
            runtime.Interface.ScreenSize = new System.Numerics.Vector2(540f, 960f);
            for (var i = 0; i < Settle; i++)
            {
                runtime.RunFrame(FrameTime.Step);
            }
            var player = runtime.FindFirst<AutoplayController>()
                ?? throw new InvalidOperationException("the game has no autoplayer");
            var movesBefore = player.MovesPlayed;
            long changedBytes = 0, stillBytes = 0;
            int changed = 0, still = 0;
            for (var i = Settle; i < frames; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                runtime.RunFrame(FrameTime.Step);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (runtime.DisplayList.Changed)
                {
                    changedBytes += bytes;
                    changed++;
                }
                else
                {
                    stillBytes += bytes;
                    still++;
                }
            }
            var moves = player.MovesPlayed - movesBefore;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frames {Settle}..{frames}: {moves} moves, {(changedBytes + stillBytes) / Math.Max(moves, 1) / 1024.0:F1} KB "
                + $"per move; {changedBytes / (double)Math.Max(changed, 1):F0} B per changed frame ({changed}), "
                + $"{stillBytes / (double)Math.Max(still, 1):F0} B per still frame ({still}); "
                + $"collections gen0 {GC.CollectionCount(0)}"));
            if (options.Store is Quorvel.Saving.QueuedSaveFileStore saves)
            {
                saves.Finish(TimeSpan.FromSeconds(10));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
