namespace Quorvel.Engine;

/// <summary>
/// The local analytics client: nothing leaves the machine; each event becomes one line of the
/// message log, "analytics: " followed by the event's name. The line of each name is built once, so
/// an event logged on every pointer movement costs no allocation after its first time.
/// </summary>
public sealed class MessageLogAnalytics : IAnalytics
{
    public const string Prefix = "analytics: ";

    private readonly MessageLog log;
    private readonly Dictionary<string, string> lines = new(StringComparer.Ordinal);

    public MessageLogAnalytics(MessageLog log) => this.log = log;

    public void LogEvent(string name)
    {
        name ??= "";
        if (!lines.TryGetValue(name, out var line))
        {
            line = Prefix + name;
            lines[name] = line;
        }
        log.Info(line);
    }
}
