using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Zest.ContentServer;

/// <summary>
/// A content server on 127.0.0.1 for tests and for trying downloads by hand: serves the files of a
/// folder's "Android/" sub-folder under "/Android/", logs each request's path and time, and plays the
/// faults of <see cref="Faults"/>.
/// </summary>
public sealed class ContentServer : IAsyncDisposable
{
    private const int Chunk = 16 * 1024;

    private readonly WebApplication _app;
    private readonly ConcurrentQueue<ServedRequest> _requests = new();
    private readonly Action<string>? _log;

    private ContentServer(WebApplication app, string root, Action<string>? log)
    {
        _app = app;
        Root = root;
        _log = log;
    }

    /// <summary>The folder holding "Android/".</summary>
    public string Root { get; }

    /// <summary>"http://127.0.0.1:PORT/", ending in a slash, as the game's server setting wants it.</summary>
    public string BaseAddress { get; private set; } = string.Empty;

    public ContentFaults Faults { get; } = new();

    public IReadOnlyList<ServedRequest> Requests => [.. _requests];

    /// <summary>The served paths in order, "Android/" taken off: "version.txt", "dlc.gpkg", ...</summary>
    public IReadOnlyList<string> RequestedNames => [.. _requests.Select(r => r.Path.StartsWith("/Android/", StringComparison.Ordinal) ? r.Path[9..] : r.Path)];

    public void ClearRequests() => _requests.Clear();

    /// <summary>Raised with a request's path as soon as it arrives (the log above records it once answered).</summary>
    public event Action<string>? RequestStarted;

    public static async Task<ContentServer> StartAsync(string root, int port = 0, Action<string>? log = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(options => options.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var server = new ContentServer(app, Path.GetFullPath(root), log);
        app.Run(server.ServeAsync);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseAddress = address.TrimEnd('/') + "/";
        return server;
    }

    /// <summary>Ends when the process is asked to stop (Ctrl+C or SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Stalled bodies never end by themselves: stopping waits a moment, then drops them.
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(1));
        await _app.StopAsync(grace.Token).ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    private async Task ServeAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        RequestStarted?.Invoke(path);
        var status = await AnswerAsync(context, path).ConfigureAwait(false);
        var request = new ServedRequest(path, DateTimeOffset.Now, status);
        _requests.Enqueue(request);
        _log?.Invoke($"{request.Time:HH:mm:ss.fff} GET {path} -> {status}");
    }

    private async Task<int> AnswerAsync(HttpContext context, string path)
    {
        var response = context.Response;
        const string prefix = "/Android/";
        var name = path.StartsWith(prefix, StringComparison.Ordinal) ? Uri.UnescapeDataString(path[prefix.Length..]) : string.Empty;
        // Only plain names of the served folder: nothing outside it is ever read.
        if (!HttpMethods.IsGet(context.Request.Method) || name.Length == 0 || name.IndexOfAny(['/', '\\', '\0']) >= 0 || name is "." or "..")
        {
            response.StatusCode = 404;
            return 404;
        }
        var file = Path.Combine(Root, "Android", name);
        if (Faults.NotFound.ContainsKey(name) || !File.Exists(file))
        {
            response.StatusCode = 404;
            return 404;
        }
        if (Faults.Html.ContainsKey(name))
        {
            response.StatusCode = 200;
            response.ContentType = "text/html; charset=utf-8";
            await response.WriteAsync("<!DOCTYPE html><html><head><title>Welcome</title></head><body><p>Sign in to continue.</p></body></html>").ConfigureAwait(false);
            return 200;
        }

        // Bodies stream from the file, so a large package costs the server no memory of its size.
        await using Stream source = name == "crc.txt" && !Faults.WrongCrc.IsEmpty
            ? new MemoryStream(WithWrongChecksums(await File.ReadAllBytesAsync(file).ConfigureAwait(false)))
            : new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, Chunk, useAsync: true);
        response.StatusCode = 200;
        response.ContentType = name.EndsWith(".txt", StringComparison.Ordinal) ? "text/plain" : "application/octet-stream";
        var overstated = Faults.DeclaredLength.TryGetValue(name, out var declared) && declared > source.Length;
        response.ContentLength = overstated ? declared : source.Length;
        var stopping = context.RequestAborted;
        try
        {
            if (overstated)
            {
                await CopyAsync(source, response, source.Length, stopping).ConfigureAwait(false);
                await response.Body.FlushAsync(stopping).ConfigureAwait(false);
                await Task.Delay(Timeout.Infinite, stopping).ConfigureAwait(false);
                return 200;
            }
            if (Faults.Stall.ContainsKey(name) || Faults.Truncate.ContainsKey(name))
            {
                await CopyAsync(source, response, source.Length / 2, stopping).ConfigureAwait(false);
                await response.Body.FlushAsync(stopping).ConfigureAwait(false);
                if (Faults.Truncate.ContainsKey(name))
                {
                    context.Abort();
                    return 200;
                }
                await Task.Delay(Timeout.Infinite, stopping).ConfigureAwait(false);
                return 200;
            }
            await CopyAsync(source, response, source.Length, stopping).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            // The client went away (its timeout, or it was killed).
        }
        return 200;
    }

    /// <summary>Sends <paramref name="count"/> bytes of <paramref name="source"/>, no faster than the rate limit.</summary>
    private async Task CopyAsync(Stream source, HttpResponse response, long count, CancellationToken token)
    {
        var buffer = new byte[Chunk];
        var started = DateTime.UtcNow;
        var sent = 0L;
        while (sent < count)
        {
            var rate = Faults.BytesPerSecond;
            var size = (int)Math.Min(rate > 0 ? Math.Clamp(rate / 10, 1, Chunk) : Chunk, count - sent);
            var read = await source.ReadAsync(buffer.AsMemory(0, size), token).ConfigureAwait(false);
            if (read == 0) break;
            await response.Body.WriteAsync(buffer.AsMemory(0, read), token).ConfigureAwait(false);
            sent += read;
            if (rate <= 0) continue;
            await response.Body.FlushAsync(token).ConfigureAwait(false);
            var wait = started + TimeSpan.FromSeconds((double)sent / rate) - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) await Task.Delay(wait, token).ConfigureAwait(false);
        }
    }

    private byte[] WithWrongChecksums(byte[] bytes)
    {
        var list = JsonNode.Parse(bytes)!.AsObject();
        foreach (var entry in list["crcs"]!.AsArray())
        {
            var listed = entry!["fileName"]!.GetValue<string>();
            if (Faults.WrongCrc.ContainsKey(listed) || Faults.WrongCrc.ContainsKey(listed.Replace(' ', '+')))
                entry["crc"] = entry["crc"]!.GetValue<uint>() ^ 1u;
        }
        return Encoding.UTF8.GetBytes(list.ToJsonString());
    }
}
