using BenchmarkDotNet.Attributes;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Saving;
using Quorvel.Scene;

namespace Quorvel.Bench;

using HighscoreRecord = global::Quorvel.UI.Score.HighscoreUI.HighscoreRecord;
using Theme = global::Quorvel.Theme.Theme;

/// <summary>
/// What the game pays for a save and a load of a whole default game: the game scene with its 5 x 8
/// board, the start-up entities and one entity carrying every other kind of saved value (score, high
/// score record, diamonds, theme, sound and vibration), over the real store in a temporary data folder.
/// A save reads and decodes the file, captures every entity, encodes, and replaces the file through a
/// temporary file flushed to the disk; a load reads, decodes and restores, which rebuilds the board.
/// </summary>
[MemoryDiagnoser]
public class SaveGameBenchmarks
{
    private const float Step = FrameTime.Step;

    private string dataDir = null!;
    private EngineRuntime runtime = null!;
    private SavingWrapper wrapper = null!;
    private SavingSystem inMemory = null!;

    [GlobalSetup]
    public void Setup()
    {
        Quorvel.Core.GlobalState.ResetForNewRun();
        dataDir = Directory.CreateTempSubdirectory("quorvel-bench-save-").FullName;
        var contentDir = Path.Combine(AppContext.BaseDirectory, "content");
        var content = GameContent.Load(contentDir);
        runtime = new EngineRuntime(seed: 1);
        content.Blocks.Random = runtime.Random;
        var options = new GameOptions { ContentDir = contentDir, DataDir = dataDir };
        GameScenes.Register(runtime, options, GameInterface.Template(content, options), rt => MenuInterface.Build(rt, content));
        runtime.LoadScene(GameScenes.GameBuildIndex);
        runtime.CreateObject("values", null, o =>
        {
            o.Add<SaveableEntity>(e => e.uniqueIdentifier = "values");
            o.Add<ScoreValue>();
            o.Add<RecordValue>();
            o.Add<DiamondValue>();
            o.Add<ThemeValue>();
            o.Add<SoundValue>();
            o.Add<VibrationValue>();
        });
        // start-up: the board is laid out and the first save is on disk
        runtime.RunFrame(Step);
        runtime.RunFrame(Step);
        wrapper = runtime.FindFirst<SavingWrapper>()!;
        wrapper.Save();
        inMemory = runtime.CreateObject("memory", null, o => o.Add<SavingSystem>(s => s.store = new MemorySaveFileStore())).Find<SavingSystem>()!;
        inMemory.Save("save");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dataDir, recursive: true);

    /// <summary>One save, as after every merge.</summary>
    [Benchmark(Baseline = true)]
    public void Save() => wrapper.Save();

    /// <summary>The same save into a memory store: the capture alone, without the codec and the disk.</summary>
    [Benchmark]
    public void SaveInMemory() => inMemory.Save("save");

    /// <summary>One load and the frame that follows it (the old cells go, the new ones have their first frame).</summary>
    [Benchmark]
    public void Load()
    {
        wrapper.Load();
        runtime.RunFrame(Step);
    }

    /// <summary>A frame without a load, to set the load's frame against.</summary>
    [Benchmark]
    public void Frame() => runtime.RunFrame(Step);

    private sealed class ScoreValue : Component, ISaveable
    {
        public object? CaptureState() => 1234;

        public void RestoreState(object? state)
        {
        }
    }

    private sealed class RecordValue : Component, ISaveable
    {
        public object? CaptureState() => new HighscoreRecord { highscore = 5000, bestBlockScore = 256 };

        public void RestoreState(object? state)
        {
        }
    }

    private sealed class DiamondValue : Component, ISaveable
    {
        public object? CaptureState() => 120;

        public void RestoreState(object? state)
        {
        }
    }

    private sealed class ThemeValue : Component, ISaveable
    {
        public object? CaptureState() => Theme.Cloud9;

        public void RestoreState(object? state)
        {
        }
    }

    private sealed class SoundValue : Component, ISaveable
    {
        public object? CaptureState() => true;

        public void RestoreState(object? state)
        {
        }
    }

    private sealed class VibrationValue : Component, ISaveable
    {
        public object? CaptureState() => false;

        public void RestoreState(object? state)
        {
        }
    }
}
