using BenchmarkDotNet.Running;

namespace Zest.Bench;

public static class Program
{
    // dotnet run -c Release --project bench/Zest.Bench -- --filter '*'     (BenchmarkDotNet)
    // dotnet run -c Release --project bench/Zest.Bench -- frames            (headless frame benchmark)
    // dotnet run -c Release --project bench/Zest.Bench -- levels            (level start times)
    // dotnet run -c Release --project bench/Zest.Bench -- launch            (start-up to the first playable frame, headless)
    // xvfb-run -a -s "-screen 0 720x1280x24" dotnet run -c Release --project bench/Zest.Bench -- launch window   (the real program)
    // dotnet run -c Release --project bench/Zest.Bench -- soak [LEVELS]     (memory and objects over a long session)
    // dotnet run -c Release --project bench/Zest.Bench -- download [MB]     (download throughput and memory held)
    // xvfb-run -a -s "-screen 0 720x1280x24" dotnet run -c Release --project bench/Zest.Bench -- render   (window)
    // xvfb-run -a -s "-screen 0 720x1280x24" dotnet run -c Release --project bench/Zest.Bench -- render game   (the game scene against a bare loop)
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render") return RenderBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "download") return DownloadBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "levels") return LevelLoadBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "launch") return LaunchBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "soak") return SoakBenchmark.Run(args[1..]);
        if (args.Length > 0 && args[0] == "frames")
        {
            return FrameBenchmark.Run(args[1..]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
