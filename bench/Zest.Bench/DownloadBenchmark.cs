using System.Diagnostics;
using System.Globalization;
using Tallowfen.DLC;
using Zest.Platform.Networking;
using Zest.Platform.Storage;

namespace Zest.Bench;

/// <summary>
/// Download throughput against the local content server, and the memory held while a large package
/// downloads: the managed heap sampled every few milliseconds during the request, against its size.
/// Each round also takes the checksum and the whole-file write, as the package stage does.
/// </summary>
public static class DownloadBenchmark
{
    public static int Run(string[] args)
    {
        var megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 64;
        var root = Directory.CreateTempSubdirectory("zest-download-bench-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Android"));
            var body = new byte[megabytes * 1024L * 1024L];
            new Random(7).NextBytes(body);
            File.WriteAllBytes(Path.Combine(root, "Android", "level+101.gpkg"), body);
            body = null;
            var server = ContentServer.ContentServer.StartAsync(root).GetAwaiter().GetResult();
            var url = server.BaseAddress + "Android/level+101.gpkg";
            var store = Path.Combine(root, "store");
            Console.WriteLine($"package: {megabytes} MB from {url}");
            Console.WriteLine("round  seconds  MB/s    heap before  peak during  peak - before  crc ms  write ms");

            for (var round = 0; round < 6; round++)
            {
                Round(round, url, store, megabytes);
            }
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return 0;
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    // A method of its own, so nothing of one round's body stays reachable from the caller's frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Round(int round, string url, string store, int megabytes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var before = GC.GetTotalMemory(true);
        var peak = before;
        var clock = Stopwatch.StartNew();
        using var request = HttpRequest.Get(url);
        while (!request.IsDone)
        {
            peak = Math.Max(peak, GC.GetTotalMemory(false));
            Thread.Sleep(2);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        peak = Math.Max(peak, GC.GetTotalMemory(false));
        if (!request.IsSuccess) throw new InvalidOperationException(request.Error);
        var crcClock = Stopwatch.StartNew();
        var crc = new Crc32().ComputeChecksum(request.Bytes);
        var crcMs = crcClock.Elapsed.TotalMilliseconds;
        var writeClock = Stopwatch.StartNew();
        AtomicFile.WriteAllBytes(store, "level+101.gpkg", request.Bytes);
        var writeMs = writeClock.Elapsed.TotalMilliseconds;
        // The first round warms the client, the server and the JIT up.
        var label = round == 0 ? "warm" : round.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-5}  {seconds,7:0.000}  {megabytes / seconds,6:0}  {before / 1048576.0,9:0.0} MB  {peak / 1048576.0,9:0.0} MB  {(peak - before) / 1048576.0,11:0.0} MB  {crcMs,6:0.0}  {writeMs,8:0.0}  (crc {crc:X8})"));
    }
}
