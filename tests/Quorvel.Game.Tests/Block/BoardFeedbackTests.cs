using System.Numerics;
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Engine;
using Quorvel.Vibration;

namespace Quorvel.Game.Tests.Block;

using static Quorvel.Game.Tests.Harness.SaveScene;

/// <summary>
/// What the booted game sounds and feels like, heard through a recording audio output while a chain is
/// dragged with the pointer: the button tap, the merge sound in the frame the merged block appears, the
/// landing tick in the frame the refill settles, the shake of a combo; the switches silence and still them.
/// </summary>
public sealed class BoardFeedbackTests : BootedGameScene
{
    private readonly RecordingAudioOutput output = new();

    /// <summary><see cref="BootedGameScene.ChainBoard"/> with its top row replaced.</summary>
    private static OrderedDictionary<(int x, int y), string> BoardWithTopRow(string row)
    {
        var board = ChainBoard();
        var names = row.Split(' ');
        for (var x = 0; x < names.Length; x++)
        {
            board[(x, 0)] = names[x];
        }
        return board;
    }

    private string[] HeardSince(int count) => [.. output.Played.Skip(count).Select(static p => p.Clip.Name)];

    public static TheoryData<string, int, bool, bool, string> Cases => new()
    {
        { "1 1 2 4 3", 3, true, true, "a short chain: sounds, no shake" },
        { "1 1 1 1 1", 5, true, true, "a chain long enough for a combo shakes the board" },
        { "1 1 1 1 1", 5, false, false, "both switches off: silence and no shake, the merge still happens" },
        { "1 1 1 1 1", 5, true, false, "vibration off alone: the sounds stay" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_merge_is_heard_as_it_lands_the_refill_ticks_as_it_settles_and_a_combo_shakes(string topRow, int chain, bool sound, bool vibration, string why)
    {
        SeedSave(
            (GameScenes.BoardId, Board(BoardWithTopRow(topRow))),
            (PersistentObjects.SettingsId, Table((Key<AudioSetting>(), sound), (Key<VibrateSystem>(), vibration))));
        Boot();
        runtime.Audio = output;

        PressPlay();
        Assert.True(HeardSince(0).SequenceEqual(sound ? ["button"] : []), why);

        var manager = runtime.FindFirst<BlockManager>()!;
        var points = new List<Vector2>();
        for (var x = 0; x < chain; x++)
        {
            points.Add(CentreOnScreen(Cell(x, 0)));
        }
        Drag(points);
        var shakesBefore = runtime.Vibration.Count;

        // frame by frame: what is heard in the frame the merged block appears, and in the frame the board is Idle again
        string[]? atMerge = null;
        string[]? atSettle = null;
        var mergeNumber = 0;
        var shakesAtMerge = 0;
        for (var frame = 0; frame < 600 && atSettle is null; frame++)
        {
            var heardBefore = output.Played.Count;
            runtime.Run();
            if (atMerge is null && manager.GetMergedBlock() is { } merged)
            {
                atMerge = HeardSince(heardBefore);
                mergeNumber = merged.GetBlock()!.GetNumber();
                shakesAtMerge = runtime.Vibration.Count - shakesBefore;
            }
            else if (atMerge is not null && BlockState.state == BlockState.State.Idle)
            {
                atSettle = HeardSince(heardBefore);
            }
        }
        Assert.True(atMerge is not null && atSettle is not null, "the chain never merged and settled: " + why);

        var mergeClip = "merge-" + BitOperations.Log2((uint)mergeNumber);
        Assert.True(atMerge!.SequenceEqual(sound ? [mergeClip] : []), $"{why}: at the merge heard [{string.Join(", ", atMerge!)}]");
        Assert.True(atSettle!.SequenceEqual(sound ? ["landing"] : []), $"{why}: at the settle heard [{string.Join(", ", atSettle!)}]");
        Assert.Equal(vibration && chain >= 5 ? 1 : 0, shakesAtMerge);
        Assert.Equal(vibration && chain >= 5 ? 1 : 0, runtime.Vibration.Count - shakesBefore);
        Assert.All(output.Played, p => Assert.True(p.Volume > 0f));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
