using System.Diagnostics;

namespace Zest.Game.Tests.Peeling.Tools;

/// <summary>
/// Kills a running process at the start of its n-th write to one file, counted from the moment of attaching:
/// strace injects SIGKILL into that system call, so the writes before it are on disk and it and all after are not.
/// </summary>
internal sealed class StraceKill : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Process _strace;

    public static string? Tool { get; } = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Select(folder => Path.Combine(folder, "strace"))
        .FirstOrDefault(File.Exists);

    /// <summary>Attaches to <paramref name="pid"/> and returns once every thread of it is traced.</summary>
    public StraceKill(int pid, string file, int nthWrite)
    {
        // SQLite writes its journal with pwrite64; -P counts only the calls on that file.
        var info = new ProcessStartInfo(Tool ?? throw new InvalidOperationException("strace is missing"))
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var part in new[] { "-f", "-o", "/dev/null", "-p", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "-P", file,
                     "-e", "trace=pwrite64", "-e", $"inject=pwrite64:signal=KILL:when={nthWrite}" })
        {
            info.ArgumentList.Add(part);
        }
        _strace = Process.Start(info) ?? throw new InvalidOperationException("could not start strace");
        var attached = new TaskCompletionSource();
        var said = new List<string>();
        _strace.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (said) said.Add(e.Data);
            if (e.Data.Contains("attached", StringComparison.Ordinal)) attached.TrySetResult();
        };
        _strace.BeginErrorReadLine();
        if (!attached.Task.Wait(Patience)) throw new InvalidOperationException("strace did not attach: " + string.Join('\n', said));
    }

    public void Dispose()
    {
        if (!_strace.WaitForExit(Patience)) _strace.Kill();
        _strace.Dispose();
    }
}
