/*
 * Checks BackgroundWriter, which takes values through Post and writes them on a thread of its own.
 * It keeps only the newest value that is still waiting, Flush waits until the writing has caught
 * up, and Dispose writes what is left. Failures do not reach the poster; they are fetched with
 * TakeFailure.
 */
namespace Quorvel.Desktop.Tests;

/// <summary>The writer behind the settings files: the frame hands values over and never waits for the disk.</summary>
public sealed class BackgroundWriterTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Fact]
    public void Values_posted_while_a_write_is_under_way_are_coalesced_and_the_latest_wins()
    {
        var written = new List<int>();
        using var started = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using var writer = new BackgroundWriter<int>("test writer", v =>
        {
            // Tells the test that a write has begun, then holds it so that further posts pile up
            // behind it.
            started.Set();
            Assert.True(release.Wait(Patience));
            lock (written)
            {
                written.Add(v);
            }
        });

        writer.Post(1);
        // Without this wait, 4 could replace 1 before the writer had picked it up, and 1 would
        // never be written.
        Assert.True(started.Wait(Patience));
        // the first write is held up: these posts return at once and only the last is written
        writer.Post(2);
        writer.Post(3);
        writer.Post(4);
        release.Set();
        writer.Flush();

        // The value 1 was already being written; 2 and 3 were each replaced while they waited, so
        // one more write, of 4, follows.
        Assert.Equal([1, 4], written);
    }

    [Fact]
    public void Closing_writes_the_last_value_and_later_posts_are_dropped()
    {
        var written = new List<int>();
        var writer = new BackgroundWriter<int>("test writer", written.Add);
        writer.Post(7);
        writer.Dispose();
        writer.Post(8);
        // A second Dispose must do no harm, and it gives a wrongly accepted 8 a last chance to
        // show up.
        writer.Dispose();

        Assert.Equal(7, written[^1]);
        Assert.DoesNotContain(8, written);
    }

    [Fact]
    public void A_failure_is_told_once_per_run_of_failures_and_a_success_ends_the_run()
    {
        var fail = true;
        using var writer = new BackgroundWriter<int>("test writer", _ =>
        {
            if (fail)
            {
                throw new IOException("read-only folder");
            }
        });

        writer.Post(1);
        writer.Flush();
        writer.Post(2);
        writer.Flush();
        // Writes 1 and 2 both failed, but they are one run of failures: the first take gets the
        // message and the next gets null.
        Assert.Equal("read-only folder", writer.TakeFailure()?.Message);
        Assert.Null(writer.TakeFailure());

        fail = false;
        writer.Post(3);
        writer.Flush();
        Assert.Null(writer.TakeFailure());
        fail = true;
        writer.Post(4);
        writer.Flush();
        // The successful write of 3 ended the earlier run, so the failure of 4 opens a new one and
        // is told again.
        Assert.NotNull(writer.TakeFailure());
    }
}
