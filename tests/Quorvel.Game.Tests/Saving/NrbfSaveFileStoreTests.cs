/*
 * Runs NrbfSaveFileStore against a real folder and checks both what its calls return and what they
 * leave on disk. xUnit builds a new instance for each test case, so each case works in a
 * SaveFolder of its own, which Dispose gives up afterwards. Most tests put a file in place, read,
 * write or delete through the store, then compare bytes and the folder's file names. BeforeReplace
 * lets a test fail a write at its last step, and a FixedClock makes the names of damaged copies
 * predictable.
 */
using System.Diagnostics;
using Quorvel.Saving;
using Quorvel.Saving.Format;

namespace Quorvel.Game.Tests.Saving;

using static Format.SaveGraphs;

/// <summary>The save file on disk: where it lives, atomic writes, damaged files set aside, failed writes.</summary>
public sealed class NrbfSaveFileStoreTests : IDisposable
{
    /// <summary>
    /// The value is 03:15 UTC, whatever the name suggests. Tests below spell it out as
    /// 20261223T031500Z in file names, so a change here must be made there too.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 3, 15, 0, TimeSpan.Zero);
    private readonly SaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void A_save_name_maps_to_its_file_in_the_data_folder()
    {
        var store = folder.Store();
        Assert.Equal(folder.SaveFile, store.GetPath("save"));
        Assert.Equal(System.IO.Path.Combine(folder.Path, "slot 2.sav"), store.GetPath("slot 2"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../save")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/save")]
    [InlineData("sub\\save")]
    [InlineData("c:save")]
    [InlineData("line\nbreak")]
    [InlineData("nul\0char")]
    public void A_save_name_that_is_not_a_plain_file_name_is_refused(string name)
    {
        var error = Assert.Throws<ArgumentException>(() => folder.Store().GetPath(name));
        // One of the names holds a line break, so the message cannot simply repeat the name as
        // given if it is to stay on one line in a log.
        Assert.DoesNotContain('\n', error.Message);
    }

    [Theory]
    [MemberData(nameof(Names), MemberType = typeof(Format.SaveGraphs))]
    public void What_is_written_reads_back_and_only_the_save_file_is_left(string graph)
    {
        var store = folder.Store();
        var state = All[graph]();

        store.Write(folder.SaveFile, state);
        // The first write finds no file and the second has to replace one. Both must end with the
        // same content and no temporary file beside it.
        store.Write(folder.SaveFile, state); // over an existing file

        Assert.Equal(Dump(state), Dump(store.Read(folder.SaveFile)));
        Assert.Equal(["save.sav"], folder.Names());
    }

    [Fact]
    public void No_file_reads_as_an_empty_state_and_delete_of_a_missing_file_or_folder_is_no_error()
    {
        var store = folder.Store();
        Assert.Empty(store.Read(folder.SaveFile));
        // Reading a missing file must not create it as a side effect.
        Assert.Empty(folder.Names());

        store.Delete(folder.SaveFile);
        store.Write(folder.SaveFile, FullGame());
        store.Delete(folder.SaveFile);
        Assert.Empty(folder.Names());
        // File.Delete accepts a missing file but throws DirectoryNotFoundException when the folder
        // is missing. The store must accept both.
        store.Delete(System.IO.Path.Combine(folder.Path, "no such folder", "save.sav"));
    }

    [Fact]
    public void A_write_creates_a_missing_data_folder()
    {
        // Two levels are missing here, so creating only the last folder would not be enough.
        var nested = System.IO.Path.Combine(folder.Path, "new", "folder");
        var store = new NrbfSaveFileStore(nested);
        store.Write(store.GetPath("save"), FullGame());
        Assert.Equal(Dump(FullGame()), Dump(store.Read(store.GetPath("save"))));
    }

    [Fact]
    public void A_write_that_fails_after_the_new_file_is_complete_leaves_the_old_file_and_no_temporary_file()
    {
        var store = folder.Store();
        store.Write(folder.SaveFile, FullGame());
        var before = File.ReadAllBytes(folder.SaveFile);
        string? temp = null;
        // The store calls this hook with the temporary file's path once the bytes are written and
        // before they replace the save file. Throwing here is therefore the latest failure a write
        // can meet while the old file is still in place. A failed assertion inside the hook is
        // noticed as well: it is no IOException, so Assert.Throws below reports it.
        store.BeforeReplace = t =>
        {
            temp = t;
            Assert.Equal(SaveFileFormat.Encode(new() { ["new"] = 1 }), File.ReadAllBytes(t)); // complete on disk
            throw new IOException("No space left on device");
        };

        Assert.Throws<IOException>(() => store.Write(folder.SaveFile, new() { ["new"] = 1 }));

        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        // Shows that the hook ran, so that the exception came from it and not from an earlier
        // step.
        Assert.NotNull(temp);
        Assert.Equal(folder.Path, System.IO.Path.GetDirectoryName(temp)); // beside the file: the move is a rename
        Assert.Equal(["save.sav"], folder.Names());
    }

    [Fact]
    public void A_state_the_file_cannot_hold_touches_no_file()
    {
        var store = folder.Store();
        store.Write(folder.SaveFile, FullGame());
        var before = File.ReadAllBytes(folder.SaveFile);

        // The unsupported value, a double, sits one table down, so the refusal has to come from a
        // walk through nested values. It must also come before the old file is touched. ThrowsAny
        // lets a subclass of ArgumentException pass.
        Assert.ThrowsAny<ArgumentException>(() => store.Write(folder.SaveFile, new() { ["e"] = Table(("value", 2.5)) }));

        Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
        Assert.Equal(["save.sav"], folder.Names());
    }

    [Fact]
    public void A_read_only_folder_fails_the_write_and_keeps_the_old_file()
    {
        var store = folder.Store();
        store.Write(folder.SaveFile, FullGame());
        var before = File.ReadAllBytes(folder.SaveFile);
        if (OperatingSystem.IsWindows())
        {
            return; // folder modes are a Unix matter; the failure after the new file covers the path
        }
        // Without the write bit the folder can still be listed and its files read, but no file in
        // it can be created, renamed or removed. That stops a write at its temporary file.
        File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // Permission bits do not bind a superuser, so the probe finds out whether the mode has
            // any effect before the test relies on it.
            var probe = System.IO.Path.Combine(folder.Path, "probe");
            try
            {
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return; // a superuser writes anyway; the failure after the new file covers the path
            }
            catch (UnauthorizedAccessException)
            {
            }

            Assert.ThrowsAny<Exception>(() => store.Write(folder.SaveFile, new() { ["new"] = 1 }));
            Assert.Equal(before, File.ReadAllBytes(folder.SaveFile));
            Assert.Equal(["save.sav"], folder.Names());
        }
        finally
        {
            // This also runs on the early return above. Without the write bit back, the folder's
            // files could not be deleted during clean-up.
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void Temporary_files_of_ended_runs_and_of_this_run_are_removed_at_start_others_stay()
    {
        // A process that has been started and waited for yields an id that belonged to a real run
        // which is now over. The commands "true" and "sleep" must be on the path.
        int deadPid;
        using (var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!)
        {
            ended.WaitForExit();
            deadPid = ended.Id;
        }
        // Stands for another game still running, whose temporary file may be in use. Thirty
        // seconds outlast the test, and the finally block ends the process early.
        using var running = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            // The number after "tmp-" is the id of the writing process. This process's own id
            // counts as stale too, since a store that is just starting has no write under way. The
            // third name shows that the clean-up covers other slots than "save".
            string[] stale = [$"save.sav.tmp-{deadPid}-0badf00d", $"save.sav.tmp-{Environment.ProcessId}-12345678", $"slot.sav.tmp-{deadPid}-aa"];
            // Kept are the file of a living process, a name whose id part is no number, an
            // unrelated file, a damaged copy and the save itself.
            string[] kept = [$"save.sav.tmp-{running.Id}-87654321", "save.sav.tmp-notapid-1", "notes.txt", "save.sav.damaged-20261223T031500Z", "save.sav"];
            foreach (var name in stale.Concat(kept))
            {
                File.WriteAllBytes(System.IO.Path.Combine(folder.Path, name), [1, 2, 3]);
            }

            // Making the store is what triggers the clean-up, so the result is not needed.
            folder.Store();

            Assert.Equal(kept.Order(StringComparer.Ordinal), folder.Names());
        }
        finally
        {
            running.Kill();
        }
    }

    [Theory]
    [MemberData(nameof(HostileFiles.Kinds), MemberType = typeof(HostileFiles))]
    public void A_file_that_is_not_a_state_dictionary_is_set_aside_whole_and_the_next_save_writes_a_good_file(string kind)
    {
        var bytes = HostileFiles.All[kind]();
        File.WriteAllBytes(folder.SaveFile, bytes);
        var store = folder.Store(new FixedClock(Noon));

        var state = store.Read(folder.SaveFile);

        Assert.Empty(state);
        Assert.False(File.Exists(folder.SaveFile));
        var copy = Assert.Single(folder.DamagedCopies());
        Assert.Equal(folder.SaveFile + ".damaged-20261223T031500Z", copy);
        // The copy must match byte for byte, so nothing of the player's file is lost even though
        // none of it could be read.
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        var line = Assert.Single(folder.Log.Recent);
        Assert.StartsWith("warning: save file is damaged: ", line);
        Assert.Contains("save.sav.damaged-20261223T031500Z", line);
        Assert.DoesNotContain('\n', line);

        store.Write(folder.SaveFile, FullGame());
        Assert.Equal(Dump(FullGame()), Dump(store.Read(folder.SaveFile)));
        // The good save written since then must not have touched the copy.
        Assert.Equal(bytes, File.ReadAllBytes(copy));
    }

    [Fact]
    public void Damaged_copies_made_in_the_same_second_get_names_of_their_own()
    {
        // With the clock standing still, all three copies want the same name. The first gets the
        // plain stem and the later ones count on from "-2".
        var store = folder.Store(new FixedClock(Noon));
        var stem = NrbfSaveFileStore.DamagedName(folder.SaveFile, Noon);
        for (byte i = 0; i < 3; i++)
        {
            // A single byte is no save file, so each read moves it away, and its value tells later
            // which copy it became.
            File.WriteAllBytes(folder.SaveFile, [i]);
            store.Read(folder.SaveFile);
        }

        Assert.Equal([stem, stem + "-2", stem + "-3"], folder.DamagedCopies());
        Assert.Equal([[0], [1], [2]], folder.DamagedCopies().Select(File.ReadAllBytes));
    }

    [Fact]
    public void Every_truncation_of_a_real_save_is_set_aside_with_its_bytes()
    {
        var real = HostileFiles.RealSave();
        var store = folder.Store(new FixedClock(Noon));
        var copy = NrbfSaveFileStore.DamagedName(folder.SaveFile, Noon);

        // Starts at length 0: an empty file counts as damaged, unlike a missing one, which reads
        // as empty without a warning.
        for (var length = 0; length < real.Length; length++)
        {
            File.WriteAllBytes(folder.SaveFile, real[..length]);

            var state = store.Read(folder.SaveFile);

            Assert.True(state.Count == 0, $"a file cut to {length} of {real.Length} bytes was read");
            Assert.True(real.AsSpan(0, length).SequenceEqual(File.ReadAllBytes(copy)), $"the copy of the {length}-byte file differs");
            // Frees the name for the next round. Otherwise the next copy would get a "-2" suffix
            // and the comparison would read the old one.
            File.Delete(copy);
        }
        Assert.Equal(real.Length, folder.Log.WarningCount);
        store.Write(folder.SaveFile, FullGame());
        Assert.Equal(Dump(FullGame()), Dump(store.Read(folder.SaveFile)));
    }

    [Fact]
    public void Random_byte_flips_either_read_as_a_state_or_are_set_aside_and_saving_goes_on()
    {
        var real = HostileFiles.RealSave();
        // The fixed seed repeats the same flips on each run, so the flip number and position in a
        // failure message can be reproduced.
        var random = new Random(20261223);
        var store = folder.Store(new FixedClock(Noon));
        var copy = NrbfSaveFileStore.DamagedName(folder.SaveFile, Noon);
        var setAside = 0;

        for (var i = 0; i < 2000; i++)
        {
            var flipped = (byte[])real.Clone();
            var at = random.Next(flipped.Length);
            // The range is 1 to 255, because XOR with 0 would leave the byte as it was.
            flipped[at] ^= (byte)random.Next(1, 256);
            File.WriteAllBytes(folder.SaveFile, flipped);

            var state = store.Read(folder.SaveFile);

            if (File.Exists(copy))
            {
                setAside++;
                Assert.Empty(state);
                Assert.False(File.Exists(folder.SaveFile));
                Assert.True(flipped.AsSpan().SequenceEqual(File.ReadAllBytes(copy)), $"flip {i} at {at}: the copy differs");
                File.Delete(copy);
            }
            else
            {
                // the flip hit a value: the file is still a state dictionary and stays where it is
                Assert.True(flipped.AsSpan().SequenceEqual(File.ReadAllBytes(folder.SaveFile)), $"flip {i} at {at}: the file changed");
            }
            // Writes back whatever was read, empty or altered, so a state that the reader accepts
            // must also be one the writer accepts.
            store.Write(folder.SaveFile, state);
        }
        // At least one flip must have done damage, or the set-aside branch was never tried.
        Assert.InRange(setAside, 1, 2000);
        Assert.Equal(setAside, folder.Log.WarningCount);
    }

    [Theory]
    [InlineData("half of a real save")]
    [InlineData("state dictionary holding itself")]
    [InlineData("root is a text")]
    public void With_a_damaged_file_the_game_starts_from_its_own_values_and_its_next_save_is_good(string kind)
    {
        var bytes = HostileFiles.All[kind]();
        File.WriteAllBytes(folder.SaveFile, bytes);
        var runtime = new Quorvel.Engine.EngineRuntime(seed: 1);
        // The store logs into the runtime's log, so its warning about the damaged file is the one
        // counted below.
        var store = new NrbfSaveFileStore(folder.Path, runtime.Log);
        var wrapper = runtime.SavingObjects(store);
        // The 17 is the component's own value, set before the load. With nothing readable in the
        // file, it must survive the load and reach the next save.
        var score = runtime.Entity("score", o => o.Add<GameValue>(g => g.score = 17)).Find<GameValue>()!;

        runtime.Run(); // the load before the first frame

        Assert.Equal(17, score.score);
        Assert.Equal(0, runtime.Log.ErrorCount);
        Assert.Equal(1, runtime.Log.WarningCount);
        wrapper.Save();
        var saved = store.Read(folder.SaveFile);
        Assert.Equal(17, SaveScene.EntityOf(saved, "score")[SaveScene.Key<GameValue>()]);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(folder.DamagedCopies())));
    }
}
