using System.Runtime.InteropServices;

namespace Zest.Bench;

/// <summary>The calling thread's own processor time: unlike the wall clock, it does not grow while the thread waits for a core.</summary>
internal static class ThreadCpu
{
    private const int ClockThreadCpuTime = 3;

    public static double Microseconds()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ClockThreadCpuTime, out var spec) != 0) return double.NaN;
        return spec.Seconds * 1e6 + spec.Nanoseconds / 1e3;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec spec);
}
