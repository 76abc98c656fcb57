namespace Zest.Game.Tests.Peeling.Tools;

/// <summary>A test that times a kill on a process's disk writes with strace; skipped, with the reason, where strace is missing.</summary>
public sealed class StraceFactAttribute : FactAttribute
{
    public StraceFactAttribute()
    {
        if (StraceKill.Tool is null) Skip = "strace is missing (apt-get install -y strace): the kill is timed on the probe's disk writes with it";
    }
}
