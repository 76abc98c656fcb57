using System.Net;
using System.Text;
using Zest.Platform.Routines;

namespace Zest.Platform.Networking;

/// <summary>
/// One GET that returns at once and runs in the background; a routine yields it to wait until it ends.
/// Progress comes from Content-Length while the body streams; "file://" addresses read from disk.
/// The request fails as a connection error when no byte arrives for <see cref="IdleTimeout"/>,
/// and disposing it aborts it.
/// </summary>
public sealed class HttpRequest : IRoutineWait, IDisposable
{
    public static readonly TimeSpan DefaultIdleTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Bodies larger than this are refused unless the caller asks for less.</summary>
    public const long DefaultMaxBytes = 512L * 1024 * 1024;

    private const int ChunkSize = 64 * 1024;

    // One client for the process: sockets are pooled, and the idle timeout replaces the client's own.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _abort = new();
    private readonly Lock _gate = new();
    private byte[] _bytes = [];
    private string? _text;
    private long _received;
    private long _expected = -1;
    private volatile bool _done;
    private HttpResult _result = HttpResult.InProgress;
    private string? _error;
    private int _status;
    private string? _contentType;
    private bool _disposed;

    private HttpRequest(string url, TimeSpan idleTimeout, long maxBytes)
    {
        Url = url;
        IdleTimeout = idleTimeout;
        MaxBytes = maxBytes;
    }

    public string Url { get; }

    public TimeSpan IdleTimeout { get; }

    public long MaxBytes { get; }

    /// <summary>Sends a GET for <paramref name="url"/> and returns at once.</summary>
    public static HttpRequest Get(string url, TimeSpan? idleTimeout = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(url);
        var request = new HttpRequest(url, idleTimeout ?? DefaultIdleTimeout, maxBytes);
        _ = Task.Run(request.RunAsync);
        return request;
    }

    public bool IsDone => _done;

    public bool KeepWaiting => !_done;

    public HttpResult Result
    {
        get { lock (_gate) return _result; }
    }

    public bool IsSuccess => Result == HttpResult.Success;

    /// <summary>The error text of a failed request; null while it runs or after success.</summary>
    public string? Error
    {
        get { lock (_gate) return _error; }
    }

    /// <summary>The HTTP status code, 0 before an answer (and for local files).</summary>
    public int ResponseCode
    {
        get { lock (_gate) return _status; }
    }

    /// <summary>The media type the server named, or null.</summary>
    public string? ContentType
    {
        get { lock (_gate) return _contentType; }
    }

    public long DownloadedBytes => Interlocked.Read(ref _received);

    /// <summary>0 to 1: the share of the declared length received; 1 once done, whatever the outcome.</summary>
    public float Progress
    {
        get
        {
            if (_done) return 1f;
            var expected = Interlocked.Read(ref _expected);
            if (expected <= 0) return 0f;
            return Math.Clamp((float)((double)Interlocked.Read(ref _received) / expected), 0f, 0.999f);
        }
    }

    /// <summary>The body after success; empty otherwise.</summary>
    public byte[] Bytes
    {
        get { lock (_gate) return _result == HttpResult.Success ? _bytes : []; }
    }

    /// <summary>The body as UTF-8 text after success (a leading byte-order mark dropped); empty otherwise.</summary>
    public string Text
    {
        get
        {
            lock (_gate)
            {
                if (_result != HttpResult.Success) return string.Empty;
                return _text ??= DecodeUtf8(_bytes);
            }
        }
    }

    /// <summary>Aborts the request if it still runs and lets go of its body.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _bytes = [];
            _text = null;
        }
        Finish(HttpResult.ConnectionError, "Request aborted", 0);
        _abort.Cancel();
    }

    private async Task RunAsync()
    {
        try
        {
            if (Uri.TryCreate(Url, UriKind.Absolute, out var uri) && uri.IsFile)
            {
                await ReadFileAsync(uri).ConfigureAwait(false);
            }
            else
            {
                await ReadHttpAsync().ConfigureAwait(false);
            }
        }
        catch (Exception exception)
        {
            // The last guard: whatever escapes still ends the request, with its reason.
            Finish(HttpResult.ConnectionError, $"{exception.GetType().Name}: {exception.Message}", 0);
        }
    }

    private async Task ReadFileAsync(Uri uri)
    {
        var path = uri.LocalPath;
        if (!File.Exists(path))
        {
            Finish(HttpResult.ConnectionError, $"Cannot read file: {path} does not exist", 0);
            return;
        }
        try
        {
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkSize, useAsync: true);
            await ReadBodyAsync(stream, stream.Length, _abort.Token).ConfigureAwait(false);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Finish(HttpResult.ConnectionError, $"Cannot read file {path}: {exception.Message}", 0);
        }
        catch (OperationCanceledException)
        {
            Finish(HttpResult.ConnectionError, "Request aborted", 0);
        }
    }

    private async Task ReadHttpAsync()
    {
        using var idle = CancellationTokenSource.CreateLinkedTokenSource(_abort.Token);
        idle.CancelAfter(IdleTimeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, idle.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            lock (_gate)
            {
                _status = status;
                _contentType = response.Content.Headers.ContentType?.MediaType;
            }
            if (status >= 400)
            {
                Finish(HttpResult.ProtocolError, $"HTTP/{response.Version} {status} {response.ReasonPhrase}", status);
                return;
            }
            var length = response.Content.Headers.ContentLength ?? -1;
            await using var body = await response.Content.ReadAsStreamAsync(idle.Token).ConfigureAwait(false);
            await ReadBodyAsync(body, length, idle.Token, idle).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_abort.IsCancellationRequested)
        {
            Finish(HttpResult.ConnectionError, "Request aborted", 0);
        }
        catch (OperationCanceledException)
        {
            Finish(HttpResult.ConnectionError, $"Timed out: no data for {IdleTimeout.TotalSeconds:0.###} s", 0);
        }
        catch (HttpRequestException exception)
        {
            Finish(HttpResult.ConnectionError, exception.Message, 0);
        }
        catch (IOException exception)
        {
            Finish(HttpResult.ConnectionError, exception.Message, 0);
        }
    }

    private async Task ReadBodyAsync(Stream body, long length, CancellationToken token, CancellationTokenSource? idle = null)
    {
        if (length > MaxBytes)
        {
            Finish(HttpResult.ProtocolError, $"Body of {length} bytes is over the limit of {MaxBytes}", ResponseCode);
            return;
        }
        Interlocked.Exchange(ref _expected, length);
        // The buffer grows with what arrives, never with what is declared: a server may name a length it never sends.
        var limit = length >= 0 ? length : MaxBytes;
        var buffer = new byte[Math.Min(ChunkSize, limit)];
        var chunk = new byte[ChunkSize];
        long filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (length >= 0 && filled == length)
                {
                    // Declared length reached: anything more is a server fault.
                    var probe = new byte[1];
                    if (await body.ReadAsync(probe, token).ConfigureAwait(false) == 0) break;
                    Finish(HttpResult.ProtocolError, $"Body is longer than its declared {length} bytes", ResponseCode);
                    return;
                }
                if (buffer.Length >= MaxBytes)
                {
                    Finish(HttpResult.ProtocolError, $"Body is over the limit of {MaxBytes} bytes", ResponseCode);
                    return;
                }
                Array.Resize(ref buffer, (int)NextSize(buffer.Length, length, limit));
            }
            var want = (int)Math.Min(ChunkSize, buffer.Length - filled);
            // Reads go through a small buffer of our own: a pooled connection keeps the last buffer it read into,
            // and that must not be the whole body.
            var read = await body.ReadAsync(chunk.AsMemory(0, want), token).ConfigureAwait(false);
            if (read == 0) break;
            Buffer.BlockCopy(chunk, 0, buffer, (int)filled, read);
            filled += read;
            Interlocked.Exchange(ref _received, filled);
            idle?.CancelAfter(IdleTimeout);
        }
        if (length >= 0 && filled < length)
        {
            Finish(HttpResult.ConnectionError, $"Body ended after {filled} of {length} bytes", ResponseCode);
            return;
        }
        if (filled < buffer.Length) Array.Resize(ref buffer, (int)filled);
        lock (_gate)
        {
            if (_done) return;
            _bytes = buffer;
        }
        Finish(HttpResult.Success, null, ResponseCode);
    }

    /// <summary>
    /// Doubles, up to <paramref name="limit"/>; once an eighth of a declared length has come, the rest is trusted
    /// and the buffer takes the whole length at once, which spares the last, largest copies.
    /// </summary>
    private static long NextSize(long current, long declared, long limit)
    {
        var doubled = Math.Min(limit, current * 2);
        return declared >= 0 && current * 8 >= declared ? declared : doubled;
    }

    private void Finish(HttpResult result, string? error, int status)
    {
        lock (_gate)
        {
            if (_done) return;
            _result = result;
            _error = error;
            if (status != 0) _status = status;
            if (result != HttpResult.Success) _bytes = [];
            _done = true;
        }
    }

    private static string DecodeUtf8(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    public override string ToString() => $"GET {Url} ({Result})";
}
