namespace Zest.Platform.Publisher;

/// <summary>How much the publisher's logger lets through.</summary>
public enum PublisherLogLevel
{
    None = 0,
    Minimal = 1,
    Verbose = 2,
}
