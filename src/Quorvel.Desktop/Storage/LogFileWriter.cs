using System.Text;
using Quorvel.Engine;

namespace Quorvel.Desktop;

/// <summary>
/// The run's log file. A line that cannot be written (a full disk, a failing one) must not take the
/// game down, at once or at exit: the first failure is said once on <c>stderr</c> and the file is
/// given up; later lines go only to the log's other writers. Nothing is buffered past a line, so
/// closing has nothing left to fail on.
/// </summary>
internal sealed class LogFileWriter : TextWriter
{
    private readonly TextWriter stderr;
    private readonly string path;
    private StreamWriter? file;

    private LogFileWriter(StreamWriter file, string path, TextWriter stderr)
    {
        this.file = file;
        this.path = path;
        this.stderr = stderr;
    }

    /// <summary>
    /// The log file, made anew for this run; null (after one warning line) when it cannot be made. The
    /// log never writes through a name that is not a plain file of its own: a symbolic link (to the save
    /// file, say), a second name of another file, a named pipe or a device is refused as it is and left
    /// untouched (<see cref="RegularFile"/>).
    /// </summary>
    public static LogFileWriter? Open(string path, TextWriter stderr)
    {
        try
        {
            // no buffer of the file's own: each line reaches the system, or fails, when it is written
            var stream = RegularFile.OpenForWriting(path, truncate: true);
            return new LogFileWriter(
                new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true }, path, stderr);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quorvel: warning: no log file ({e.Message})");
            return null;
        }
    }

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value) => Guard(f => f.Write(value));

    public override void Write(string? value) => Guard(f => f.Write(value));

    public override void WriteLine(string? value) => Guard(f => f.WriteLine(value));

    public override void Flush() => Guard(static f => f.Flush());

    private void Guard(Action<StreamWriter> write)
    {
        if (file is null)
        {
            return;
        }
        try
        {
            write(file);
        }
        catch (IOException e)
        {
            GiveUp(e.Message);
        }
    }

    private void GiveUp(string reason)
    {
        var broken = file;
        file = null;
        try
        {
            broken?.Dispose();
        }
        catch (IOException)
        {
            // the same failure again: already said
        }
        try
        {
            stderr.WriteLine(
                $"quorvel: warning: the log file {path} cannot be written ({reason}); the log goes on here only");
        }
        catch (IOException)
        {
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && file is not null)
        {
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
            }
            file = null;
        }
        base.Dispose(disposing);
    }
}
