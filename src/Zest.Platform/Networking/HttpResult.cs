namespace Zest.Platform.Networking;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResult
{
    InProgress = 0,
    Success = 1,

    /// <summary>No answer: refused, reset, cut short, timed out, aborted, or a missing local file.</summary>
    ConnectionError = 2,

    /// <summary>The server answered with a status of 400 or more, or with a body the request refuses.</summary>
    ProtocolError = 3,
}
