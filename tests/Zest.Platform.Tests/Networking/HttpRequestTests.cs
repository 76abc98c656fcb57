/*
 * Drives `HttpRequest.Get` against a content server on loopback and against file addresses, and
 * checks the result, status, bytes, text and error it ends with. xUnit builds a new instance for
 * each test, so `InitializeAsync` fills a fresh temp folder before it starts the server, and
 * `DisposeAsync` stops the server before deleting that folder. Tests that need a misbehaving
 * server set a fault on it before making the request. Plain tests block in `Finish` until the
 * request is done, while the routine test steps a headless host, so the waiting happens inside a
 * routine.
 */
using System.Collections;
using System.Diagnostics;
using Zest.ContentServer;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Networking;

namespace Zest.Platform.Tests.Networking;

/// <summary>The request routines wait on, against a real server on loopback and against local files.</summary>
public sealed class HttpRequestTests : IAsyncLifetime
{
    private readonly string _root = Directory.CreateTempSubdirectory("zest-http-").FullName;
    /// <summary>
    /// The cast keeps the low byte, so the values wrap (i = 37 gives 259, stored as 3) and repeat
    /// only after 256 bytes; a lost or shifted chunk shows up in the comparison.
    /// </summary>
    private readonly byte[] _body = Enumerable.Range(0, 40_000).Select(i => (byte)(i * 7)).ToArray();
    private ContentServer.ContentServer _server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Android"));
        await File.WriteAllBytesAsync(Path.Combine(_root, "Android", "big.gpkg"), _body);
        // `WriteAllTextAsync` adds no byte-order mark by default, so the mark is written as the
        // first character of the text.
        await File.WriteAllTextAsync(Path.Combine(_root, "Android", "version.txt"), "\uFEFF12\n");
        _server = await ContentServer.ContentServer.StartAsync(_root);
    }

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_root, true);
    }

    private string Url(string name) => _server.BaseAddress + "Android/" + name;

    /// <summary>
    /// Polls from the test thread with no host stepping, so the request has to make progress by
    /// itself. The limit turns a hang into a failure, and the same instance is returned for the
    /// caller's `using`.
    /// </summary>
    private static HttpRequest Finish(HttpRequest request, double seconds = 10)
    {
        var clock = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{request} did not end");
            Thread.Sleep(2);
        }
        return request;
    }

    [Fact]
    public void A_body_arrives_whole_with_its_status_and_text_without_the_byte_order_mark()
    {
        using var big = Finish(HttpRequest.Get(Url("big.gpkg")));
        Assert.Equal(HttpResult.Success, big.Result);
        Assert.Equal(200, big.ResponseCode);
        Assert.Equal(_body, big.Bytes);
        Assert.Equal(1f, big.Progress);
        Assert.Null(big.Error);

        using var version = Finish(HttpRequest.Get(Url("version.txt")));
        Assert.Equal("12\n", version.Text);
    }

    [Fact]
    public void Progress_follows_the_declared_length_while_the_body_streams()
    {
        // At this rate the 40,000 bytes take about 0.4 seconds, so sampling every 20 ms leaves
        // many chances to catch a value between 0.1 and 0.9.
        _server.Faults.BytesPerSecond = 100_000;
        using var request = HttpRequest.Get(Url("big.gpkg"));
        var seen = new List<float>();
        while (!request.IsDone)
        {
            seen.Add(request.Progress);
            Thread.Sleep(20);
        }
        Assert.Equal(HttpResult.Success, request.Result);
        Assert.Contains(seen, p => p is > 0.1f and < 0.9f);
        // Sorting changes nothing only if progress never went backwards; repeated values are
        // allowed.
        Assert.Equal(seen.Order(), seen);
    }

    [Theory]
    [InlineData("missing.gpkg", HttpResult.ProtocolError, "404")]
    [InlineData("truncate", HttpResult.ConnectionError, null)]
    [InlineData("stall", HttpResult.ConnectionError, "Timed out")]
    public void Failures_are_told_apart_and_carry_no_body(string fault, HttpResult result, string? errorPart)
    {
        if (fault == "truncate") _server.Faults.Truncate["big.gpkg"] = true;
        if (fault == "stall") _server.Faults.Stall["big.gpkg"] = true;
        // A fault ending in ".gpkg" is itself the file name to ask for; the other two are switches
        // on the existing big.gpkg.
        var name = fault.EndsWith(".gpkg", StringComparison.Ordinal) ? fault : "big.gpkg";
        // The short timeout is what ends the stalled case, which otherwise sends nothing to finish
        // on.
        using var request = Finish(HttpRequest.Get(Url(name), TimeSpan.FromSeconds(0.3)));
        Assert.Equal(result, request.Result);
        Assert.Empty(request.Bytes);
        Assert.Equal(string.Empty, request.Text);
        Assert.False(string.IsNullOrEmpty(request.Error));
        if (errorPart is not null) Assert.Contains(errorPart, request.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_declared_length_the_server_never_sends_is_not_allocated_up_front()
    {
        // 400 MiB declared, the 40 KB file sent, then silence.
        _server.Faults.DeclaredLength["big.gpkg"] = 400L << 20;
        // This counter covers the whole process, server included, so the bound is loose: 64 MiB is
        // far above the 40 KB received and far below the 400 MiB declared.
        var before = GC.GetTotalAllocatedBytes(precise: true);
        using var request = Finish(HttpRequest.Get(Url("big.gpkg"), TimeSpan.FromSeconds(0.5)));
        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;

        Assert.Equal(HttpResult.ConnectionError, request.Result);
        // The headers did arrive, so the status stays 200 although the request as a whole failed.
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal(_body.Length, request.DownloadedBytes);
        Assert.True(allocated < 64L << 20, $"{allocated / 1048576.0:0.0} MiB allocated for a 40 KB body");
    }

    [Fact]
    public void Bodies_of_every_size_around_the_growth_steps_arrive_whole()
    {
        // Covers an empty body, a single byte, one below, at and above 65,536, and a size several
        // times larger. The file is overwritten on each pass.
        foreach (var size in new[] { 0, 1, 65_535, 65_536, 65_537, 600_000 })
        {
            var body = Enumerable.Range(0, size).Select(i => (byte)(i * 13)).ToArray();
            File.WriteAllBytes(Path.Combine(_root, "Android", "sized.gpkg"), body);
            using var request = Finish(HttpRequest.Get(Url("sized.gpkg")));
            Assert.Equal(HttpResult.Success, request.Result);
            Assert.Equal(body, request.Bytes);
        }
    }

    [Fact]
    public void Nothing_listening_is_a_connection_error()
    {
        // Relies on nothing on this machine listening on port 9.
        using var request = Finish(HttpRequest.Get("http://127.0.0.1:9/Android/version.txt"));
        Assert.Equal(HttpResult.ConnectionError, request.Result);
    }

    [Fact]
    public void A_body_over_the_limit_is_refused()
    {
        // The body is 40,000 bytes against a limit of 1,000; the refusal counts as a protocol
        // error, and no partial body is kept.
        using var request = Finish(HttpRequest.Get(Url("big.gpkg"), maxBytes: 1000));
        Assert.Equal(HttpResult.ProtocolError, request.Result);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void File_addresses_read_from_disk_and_a_missing_file_is_a_connection_error()
    {
        var path = Path.Combine(_root, "Android", "big.gpkg");
        using var found = Finish(HttpRequest.Get(new Uri(path).AbsoluteUri));
        Assert.Equal(_body, found.Bytes);
        // A missing local file is a connection error, whereas a file missing on the server is a
        // protocol error with 404.
        using var missing = Finish(HttpRequest.Get(new Uri(path + ".nope").AbsoluteUri));
        Assert.Equal(HttpResult.ConnectionError, missing.Result);
    }

    [Fact]
    public void A_routine_waits_on_a_request_and_stopping_the_routine_aborts_it()
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("owner").AddComponent<Holder>();
        HttpRequest? waited = null;
        var resumed = false;
        owner.StartRoutine(WaitFor(HttpRequest.Get(Url("big.gpkg")), r => waited = r, () => resumed = true));
        var clock = Stopwatch.StartNew();
        // Stepping the host is what resumes the routine; the sleep gives the transfer real time
        // between steps.
        while (!resumed && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.Step();
            Thread.Sleep(1);
        }
        Assert.True(resumed);
        Assert.Equal(HttpResult.Success, waited!.Result);

        _server.Faults.Stall["big.gpkg"] = true;
        HttpRequest? stalled = null;
        owner.StartRoutine(WaitFor(HttpRequest.Get(Url("big.gpkg")), r => stalled = r, () => { }));
        // The routine must have run up to its yield first, since `stalled` is set only inside its
        // body.
        host.Step(3);
        owner.StopAllRoutines();
        Assert.True(stalled!.IsDone);
        Assert.Equal("Request aborted", stalled.Error);
    }

    /// <summary>
    /// Being parked at the yield keeps the `using` open. Disposing the enumerator there disposes
    /// the request too, and `after` runs only when the wait ends normally.
    /// </summary>
    private static IEnumerator WaitFor(HttpRequest request, Action<HttpRequest> seen, Action after)
    {
        using (request)
        {
            seen(request);
            yield return request;
            after();
        }
    }

    private sealed class Holder : Component;
}
