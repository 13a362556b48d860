namespace Quorvel.Engine;

/// <summary>The analytics client: records named events without parameters.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
}
