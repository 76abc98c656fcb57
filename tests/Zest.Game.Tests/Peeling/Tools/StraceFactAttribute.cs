namespace Zest.Game.Tests.Peeling.Tools;

/// <summary>
/// A test that times a kill on a process's disk writes with strace; skipped, with the reason, where strace is missing
/// or the kernel does not let it attach to a process it did not start.
/// </summary>
public sealed class StraceFactAttribute : FactAttribute
{
    private const string PtraceScope = "/proc/sys/kernel/yama/ptrace_scope";

    public StraceFactAttribute()
    {
        if (StraceKill.Tool is null)
        {
            Skip = "strace is missing (apt-get install -y strace): the kill is timed on the probe's disk writes with it";
        }
        else if (File.Exists(PtraceScope) && File.ReadAllText(PtraceScope).Trim() != "0")
        {
            Skip = $"strace may not attach to a running process here ({PtraceScope} is not 0)";
        }
    }
}
