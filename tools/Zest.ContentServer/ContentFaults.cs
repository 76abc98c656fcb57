using System.Collections.Concurrent;

namespace Zest.ContentServer;

/// <summary>
/// The faults the server plays, by file name, changeable while it runs: a 404, a stalled body
/// (Content-Length sent, half the bytes, then silence), a truncated body (half, then the connection
/// closes), an HTML page with status 200, a wrong checksum in "crc.txt", and an overstated length (the body
/// whole under a larger Content-Length, then silence); plus a rate limit.
/// </summary>
public sealed class ContentFaults
{
    public ConcurrentDictionary<string, bool> NotFound { get; } = new(StringComparer.Ordinal);
    public ConcurrentDictionary<string, bool> Stall { get; } = new(StringComparer.Ordinal);
    public ConcurrentDictionary<string, bool> Truncate { get; } = new(StringComparer.Ordinal);
    public ConcurrentDictionary<string, bool> Html { get; } = new(StringComparer.Ordinal);

    /// <summary>Files whose "crc.txt" entry is served with one bit flipped.</summary>
    public ConcurrentDictionary<string, bool> WrongCrc { get; } = new(StringComparer.Ordinal);

    /// <summary>Files served with this Content-Length instead of their own, larger one.</summary>
    public ConcurrentDictionary<string, long> DeclaredLength { get; } = new(StringComparer.Ordinal);

    /// <summary>Bytes per second for every body; 0 for no limit.</summary>
    public long BytesPerSecond { get; set; }

    public void Clear()
    {
        NotFound.Clear();
        Stall.Clear();
        Truncate.Clear();
        Html.Clear();
        WrongCrc.Clear();
        DeclaredLength.Clear();
        BytesPerSecond = 0;
    }
}
