namespace Zest.Bench;

/// <summary>Steps the headless game and reports median and 99th percentile frame time and bytes per frame.</summary>
public static class FrameBenchmark
{
    public static int Run(string[] args)
    {
        Console.WriteLine("frame benchmark: nothing to run yet");
        return 0;
    }
}
