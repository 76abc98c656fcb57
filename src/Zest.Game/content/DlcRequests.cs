using System.Text;
using Zest.Platform.Networking;

namespace Tallowfen.DLC;

/// <summary>How the download steps send their requests and judge what came back.</summary>
internal static class DlcRequests
{
    /// <summary>A version is a short text; anything longer is not one.</summary>
    public const int MaxVersionBytes = 256;

    public static HttpRequest Get(string url, long maxBytes = HttpRequest.DefaultMaxBytes) =>
        HttpRequest.Get(url, TimeSpan.FromSeconds(Math.Max(0.05f, DlcManager.RequestTimeoutSeconds)), maxBytes);

    /// <summary>The error text of a request that failed, or that brought an error page; null when its body may be used.</summary>
    public static string? Failure(HttpRequest request)
    {
        if (!request.IsSuccess) return request.Error ?? "request failed";
        if (IsHtml(request)) return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the server sent an HTML page ({request.Bytes.Length} bytes) with status {request.ResponseCode}");
        return null;
    }

    /// <summary>Why <paramref name="request"/>'s text is no version, or null when it is one.</summary>
    public static string? VersionFailure(HttpRequest request)
    {
        if (Failure(request) is { } failure) return failure;
        var text = request.Text;
        if (text.Length == 0 || text.Trim().Length == 0) return "the version text is empty";
        foreach (var c in text)
        {
            if (char.IsControl(c) && c is not '\n' and not '\r' and not '\t') return "the version text holds control characters";
        }
        return null;
    }

    /// <summary>
    /// Why <paramref name="bytes"/> may not be stored as a package (empty, no package at all, or over the package
    /// limits), or null; worked out on a worker thread, so a package that inflates to gigabytes never holds up a frame.
    /// </summary>
    public static Task<string?> ValidatePackage(byte[] bytes)
    {
        var limits = DlcManager.PackageLimits;
        return OnWorker(() => Refusal(bytes, limits));
    }

    /// <summary>The same check with the package's CRC-32, both off the main thread.</summary>
    public static Task<(uint Crc, string? Refusal)> CheckPackage(byte[] bytes, Crc32 crc32)
    {
        var limits = DlcManager.PackageLimits;
        return OnWorker(() => (crc32.ComputeChecksum(bytes), Refusal(bytes, limits)));
    }

    /// <summary>Package checks still running on worker threads.</summary>
    public static int PendingChecks => Volatile.Read(ref pendingChecks);

    private static int pendingChecks;

    private static Task<T> OnWorker<T>(Func<T> work)
    {
        Interlocked.Increment(ref pendingChecks);
        return Task.Run(() =>
        {
            try
            {
                return work();
            }
            finally
            {
                Interlocked.Decrement(ref pendingChecks);
            }
        });
    }

    private static string? Refusal(byte[] bytes, Zest.Platform.Packages.PackageLimits limits)
    {
        if (bytes.Length == 0) return "the body is empty";
        return Zest.Platform.Packages.AssetPackage.TryValidate(bytes, limits, out var error) ? null : error;
    }

    private static bool IsHtml(HttpRequest request)
    {
        if (string.Equals(request.ContentType, "text/html", StringComparison.OrdinalIgnoreCase)) return true;
        var bytes = request.Bytes;
        var i = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) i = 3;
        while (i < bytes.Length && bytes[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        if (i >= bytes.Length || bytes[i] != (byte)'<') return false;
        var head = Encoding.ASCII.GetString(bytes, i, Math.Min(16, bytes.Length - i));
        return head.StartsWith("<!doctype", StringComparison.OrdinalIgnoreCase) || head.StartsWith("<html", StringComparison.OrdinalIgnoreCase);
    }
}
