namespace Zest.ContentServer;

/// <summary>One request the server saw: its path, when it came, and the status it got.</summary>
public sealed record ServedRequest(string Path, DateTimeOffset Time, int Status);
