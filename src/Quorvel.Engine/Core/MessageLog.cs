namespace Quorvel.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The message log. Lines go to every attached writer (standard error, the run's log file) and the
/// most recent ones are kept in memory so tests and the game can read them back.
/// </summary>
public sealed class MessageLog
{
    private const int KeptLines = 512;
    private readonly List<TextWriter> sinks = [];
    private readonly Queue<string> recent = new();

    public int ErrorCount { get; private set; }
    public int WarningCount { get; private set; }
    public IReadOnlyCollection<string> Recent => recent;

    /// <summary>Raised for every line, after it was written.</summary>
    public event Action<LogLevel, string>? Written;

    public void AddSink(TextWriter writer) => sinks.Add(writer);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
        }
        var line = level switch
        {
            LogLevel.Error => "error: " + message,
            LogLevel.Warning => "warning: " + message,
            _ => message,
        };
        if (recent.Count == KeptLines)
        {
            recent.Dequeue();
        }
        recent.Enqueue(line);
        foreach (var sink in sinks)
        {
            try
            {
                sink.WriteLine(line);
                sink.Flush();
            }
            catch (IOException)
            {
                // a closed or full sink must not take the game down
            }
            catch (ObjectDisposedException)
            {
            }
        }
        Written?.Invoke(level, message);
    }

    public bool Contains(string text)
    {
        foreach (var line in recent)
        {
            if (line.Contains(text, StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
