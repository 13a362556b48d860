/*
 * Writes a save file, boots the real game over it and checks that the sound, vibration and theme
 * settings are restored, obeyed and saved again. A test seeds first, because the boot reads the
 * file; BootToMenu then puts in a recording audio output, and Play opens the game and expects the
 * board to be idle. DragChainOfThree relies on the seeded board, whose top row starts with the
 * chain it drags.
 */
using System.Numerics;
using Quorvel.Audio;
using Quorvel.Block;
using Quorvel.Content;
using Quorvel.Core;
using Quorvel.Engine;
using Quorvel.Theme;
using Quorvel.Vibration;

namespace Quorvel.Game.Tests.Content;

using static SaveScene;
using Theme = global::Quorvel.Theme.Theme;
using ThemeState = global::Quorvel.Theme.ThemeState;

/// <summary>
/// The sound and vibration switches and the theme in the real game: they live with the objects kept
/// across loads, the sound switch's source is the one every block plays its clicks through, and the
/// save file brings all three back.
/// </summary>
public sealed class SettingsInGameTests : IDisposable
{
    // a known board: 1, 1, 2 along the top row is a legal chain of three
    private static readonly string[] Rows = ["1 1 2 4 3", "3 4 3 1 4", "2 1 4 2 1", "4 3 1 3 2", "1 2 3 4 1", "3 4 2 1 3", "2 1 4 3 2", "4 3 1 2 4"];

    // the audio source's own volume until a toggle or a load sets it
    private const float SourceVolumeAtCreation = 1f;

    private readonly SaveFolder folder = new();
    private readonly RecordingAudioOutput output = new();
    private EngineRuntime runtime = null!;

    public SettingsInGameTests() => GlobalState.ResetForNewRun();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The row index becomes y and the place within the row x, so "1 1 2 4 3" in the first row puts
    /// "2" at (2, 0).
    /// </summary>
    private static OrderedDictionary<(int x, int y), string> Board()
    {
        var board = new OrderedDictionary<(int x, int y), string>();
        for (var y = 0; y < Rows.Length; y++)
        {
            var names = Rows[y].Split(' ');
            for (var x = 0; x < names.Length; x++)
            {
                board[(x, y)] = names[x];
            }
        }
        return board;
    }

    private static (string, object?) BoardEntry() => (GameScenes.BoardId, Table((Key<BlockManager>(), Board())));

    private static (string, object?) SettingsEntry(bool sound, bool vibration) =>
        (PersistentObjects.SettingsId, Table((Key<AudioSetting>(), sound), (Key<VibrateSystem>(), vibration)));

    private static (string, object?) ThemeEntry(Theme theme) => (PersistentObjects.ThemeId, Table((Key<ThemeSystem>(), theme)));

    /// <summary>
    /// Writes a table of just these entries, so whatever a test leaves out is absent from the file
    /// when the game boots.
    /// </summary>
    private void Seed(params (string, object?)[] entries) => folder.Store().Write(folder.SaveFile, Table(entries));

    /// <summary>
    /// Reads the file anew at each call, so an assertion sees what is on disk at that moment.
    /// </summary>
    private OrderedDictionary<string, object?> File() => folder.Store().Read(folder.SaveFile);

    private void BootToMenu()
    {
        runtime = BootedGameScene.Boot(folder, seed: 3);
        // The output can be replaced only once the runtime exists; clips played from here on land
        // in the recording.
        runtime.Audio = output;
        runtime.Run();
    }

    private void Play()
    {
        BootedGameScene.PressPlay(runtime);
        runtime.Run(30);
        // The 30 frames must be enough for the board to come to rest. Failing here is clearer than
        // a later drag that attaches nothing.
        Assert.Equal(BlockState.State.Idle, BlockState.state);
    }

    /// <summary>
    /// Needs the block manager of the game scene, so Play comes before the first call.
    /// </summary>
    private Vector2 CellCentre(int x, int y) =>
        runtime.Interface.ScreenRectOf(runtime.FindFirst<BlockManager>()!.Object.FindChild(BlockManager.CellName(x, y))!).Center;

    /// <summary>Presses on the first cell and drags through the next two; answers the clips heard meanwhile.</summary>
    private string[] DragChainOfThree()
    {
        // Earlier clips are dropped, so the answer holds only what the press and the two moves
        // play. The pointer is not released, which lets a caller carry on with the same drag.
        output.Played.Clear();
        Pointer.Press(CellCentre(0, 0));
        Pointer.MoveTo(CellCentre(1, 0));
        Pointer.MoveTo(CellCentre(2, 0));
        Assert.Equal(3, runtime.FindFirst<BlockManager>()!.GetAttachedBlockCount());
        return [.. output.Played.Select(p => p.Clip.Name)];
    }

    private AudioSetting Sound => runtime.FindFirst<AudioSetting>()!;

    /// <summary>
    /// Each use makes a new driver, yet a press through one and a move through the next form a
    /// single drag, so the pressed state does not live in the driver instance.
    /// </summary>
    private PointerDriver Pointer => new(runtime, SaveScene.Step);

    [Fact]
    public void A_dragged_chain_is_heard_through_the_one_audio_source_of_the_game()
    {
        Seed(BoardEntry());
        BootToMenu();
        Play();

        var heard = DragChainOfThree();

        Assert.Equal(3, heard.Length);
        Assert.All(heard, name => Assert.StartsWith("click-", name, StringComparison.Ordinal));
        Assert.All(output.Played, p => Assert.True(p.Volume > 0f));
        var source = Assert.Single(runtime.FindAll<AudioSource>());
        Assert.Same(Sound.soundSource, source);
        // The switch and the block sounds share this one source, which is why setting its volume
        // to 0 silences the chain.
        Assert.All(runtime.FindAll<AudioPlayer>(), p => Assert.Same(source, p.soundSource));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Theory]
    [InlineData(true, "switched off in the menu before play")]
    [InlineData(false, "switched off in an earlier run and read from the file")]
    public void With_the_sound_switched_off_the_chain_is_silent(bool toggleInMenu, string why)
    {
        if (toggleInMenu)
        {
            Seed(BoardEntry());
        }
        else
        {
            Seed(BoardEntry(), SettingsEntry(sound: false, vibration: true));
        }
        BootToMenu();
        if (toggleInMenu)
        {
            // Toggled before the game scene loads, so the switch has to carry its state from the
            // menu into the game.
            Sound.Toggle();
        }
        Play();

        // The helper itself asserts that three blocks were attached, so an empty answer means
        // silence and not a drag that missed.
        Assert.True(DragChainOfThree().Length == 0, why);
        Assert.False(Sound.IsOn);
        Assert.Equal(0f, Sound.soundSource!.Volume);

        Sound.Toggle();
        Pointer.MoveTo(CellCentre(1, 0)); // back onto the block before the last: a detach clicks
        // The recorded volume is the source's volume times the player's scale, so dividing the
        // scale out must leave 1: a scale of 0.4 is recorded as 0.4, and 0.4 / 0.4 is 1. Single
        // also requires that the step back played exactly one clip.
        Assert.Equal(1f, Assert.Single(output.Played).Volume / runtime.FindFirst<AudioPlayer>()!.volumeScale, 5);
    }

    [Fact]
    public void A_save_written_before_the_settings_existed_restores_as_before_and_gains_them_at_the_next_save()
    {
        var score = (GameScenes.ScoreId, Table((Key<Quorvel.UI.Score.ScoreUI>(), 40)));
        Seed(BoardEntry(), score);
        BootToMenu();

        Assert.True(Sound.IsOn);
        Assert.True(runtime.FindFirst<VibrateSystem>()!.IsOn);
        Assert.Equal(Theme.Default, ThemeState.currentTheme);
        Assert.Equal(SourceVolumeAtCreation, Sound.soundSource!.Volume);

        Play();
        Assert.Equal(40, runtime.FindFirst<Quorvel.UI.Score.ScoreUI>()!.totalScore);
        Assert.Equal(Board(), EntityOf(File(), GameScenes.BoardId)[Key<BlockManager>()]);
        // The seed held no settings or theme entity, so finding them now shows that the game has
        // written the file since.
        Assert.Equal([Key<AudioSetting>(), Key<VibrateSystem>()], EntityOf(File(), PersistentObjects.SettingsId).Keys);
        Assert.Equal([true, true], EntityOf(File(), PersistentObjects.SettingsId).Values);
        Assert.Equal(Theme.Default, EntityOf(File(), PersistentObjects.ThemeId)[Key<ThemeSystem>()]);
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_file_with_the_settings_and_the_theme_restores_each_of_them_in_both_scenes()
    {
        Seed(BoardEntry(), SettingsEntry(sound: false, vibration: false), ThemeEntry(Theme.Cloud9));
        BootToMenu();

        // Called in the menu and again after Play, so a value lost in the scene load fails under
        // the name "game".
        void AssertRestored(string where)
        {
            Assert.True(Theme.Cloud9 == ThemeState.currentTheme, where);
            Assert.False(Sound.IsOn, where);
            Assert.Equal(0f, Sound.soundSource!.Volume);
            var vibration = runtime.FindFirst<VibrateSystem>()!;
            Assert.False(vibration.IsOn, where);
            // Asking for a vibration while the switch is off must leave the runtime's count at
            // zero.
            vibration.Vibrate();
            Assert.Equal(0, runtime.Vibration.Count);
        }

        AssertRestored("menu");
        Play();
        AssertRestored("game");
        Assert.Single(runtime.FindAll<ThemeSystem>());
        Assert.Equal(0, runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_saved_theme_that_names_no_theme_is_ignored_and_the_other_settings_still_restore()
    {
        // The cast does not check the number, so 42 reaches the file although no theme has that
        // value.
        Seed(BoardEntry(), ThemeEntry((Theme)42), SettingsEntry(sound: false, vibration: true));
        BootToMenu();
        Play();

        Assert.Equal(Theme.Default, ThemeState.currentTheme);
        Assert.False(Sound.IsOn);
        Assert.All(runtime.FindAll<BlockBehavior>(), b => Assert.NotEqual(Color.Black, b.GetBlock()!.GetBackgroundColor()));
        Assert.Equal(0, runtime.Log.ErrorCount);
    }
}
