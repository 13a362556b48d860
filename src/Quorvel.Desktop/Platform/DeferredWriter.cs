using System.Text;

namespace Quorvel.Desktop;

/// <summary>
/// A writer made on its first use, from any thread. The console's writers cost several milliseconds
/// to make (the console's own start-up and its encoding): a windowed start makes them on a worker
/// while the window opens, and a run that writes nothing to standard output never makes that one.
/// </summary>
internal sealed class DeferredWriter(Func<TextWriter> open) : TextWriter
{
    private readonly Lazy<TextWriter> target = new(open, LazyThreadSafetyMode.ExecutionAndPublication);

    public override Encoding Encoding => target.Value.Encoding;

    /// <summary>Makes the writer now, if it is not made yet.</summary>
    public void Open() => _ = target.Value;

    public override void Write(char value) => target.Value.Write(value);

    public override void Write(char[] buffer, int index, int count) => target.Value.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => target.Value.Write(buffer);

    public override void Write(string? value) => target.Value.Write(value);

    public override void WriteLine() => target.Value.WriteLine();

    public override void WriteLine(string? value) => target.Value.WriteLine(value);

    public override void Flush() => target.Value.Flush();
}
