namespace Quorvel.Engine;

/// <summary>
/// The local analytics client: nothing leaves the machine; each event becomes one line of the
/// message log, "analytics: " followed by the event's name.
/// </summary>
public sealed class MessageLogAnalytics : IAnalytics
{
    public const string Prefix = "analytics: ";

    private readonly MessageLog log;

    public MessageLogAnalytics(MessageLog log) => this.log = log;

    public void LogEvent(string name) => log.Info(Prefix + name);
}
