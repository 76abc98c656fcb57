namespace Zest.Platform.AppEvents;

/// <summary>The social network's app-event logger: a named event with text parameters, kept in their order.</summary>
public interface IAppEventLogger
{
    void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);

    /// <summary>An event that happened earlier than it is logged (one that waited), with the time it happened.</summary>
    void LogAppEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters, DateTime happenedUtc) => LogAppEvent(name, parameters);
}
