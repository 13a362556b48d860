namespace Quorvel.Engine;

/// <summary>
/// The local analytics client: nothing leaves the machine; each event becomes one line of the
/// message log, "analytics: " followed by the event's name. While the pointer is held, an event is
/// written once for that press however often it is logged (a drag over a menu logs one at every
/// movement); outside a press every event is written. The line of each name is built once, so
/// logging costs no allocation after an event's first time.
/// </summary>
public sealed class MessageLogAnalytics : IAnalytics
{
    public const string Prefix = "analytics: ";

    private readonly MessageLog log;
    private readonly InterfaceSystem? pointer;
    private readonly Dictionary<string, string> lines = new(StringComparer.Ordinal);
    private readonly HashSet<string> writtenThisPress = new(StringComparer.Ordinal);
    private int press;

    /// <param name="pointer">Tells the presses apart; without it every event is written.</param>
    public MessageLogAnalytics(MessageLog log, InterfaceSystem? pointer = null)
    {
        this.log = log;
        this.pointer = pointer;
    }

    public void LogEvent(string name)
    {
        name ??= "";
        if (pointer is { PointerHeld: true })
        {
            if (pointer.PressNumber != press)
            {
                press = pointer.PressNumber;
                writtenThisPress.Clear();
            }
            if (!writtenThisPress.Add(name))
            {
                return;
            }
        }
        if (!lines.TryGetValue(name, out var line))
        {
            line = Prefix + name;
            lines[name] = line;
        }
        log.Info(line);
    }
}
