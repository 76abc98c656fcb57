using System.ComponentModel;
using System.Diagnostics;
using Zest.Platform.Logging;

namespace Zest.Platform.Application;

/// <summary>
/// Opens addresses in the system's browser (xdg-open on Linux, open on macOS, the shell on Windows).
/// Remote addresses are opened only over https; a local file address only when the file exists.
/// </summary>
public static class SystemBrowser
{
    /// <summary>The program and arguments that open <paramref name="url"/>, or null with the reason it is refused.</summary>
    public static ProcessStartInfo? CommandFor(string? url, out string refusal)
    {
        refusal = string.Empty;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            refusal = "not an absolute address";
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeFile)
        {
            var onAnotherMachine = !string.IsNullOrEmpty(uri.Host) && !uri.IsLoopback;
            if (onAnotherMachine || !File.Exists(uri.LocalPath))
            {
                refusal = "not an existing local file";
                return null;
            }
        }
        else if (uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            refusal = "only https addresses are opened";
            return null;
        }

        var address = uri.AbsoluteUri;
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(address) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        // One argument, never through a shell, so nothing in the address is read as a command.
        start.ArgumentList.Add(address);
        return start;
    }

    /// <summary>Opens <paramref name="url"/>; false (and a log line saying why) when it is refused or the browser cannot be started.</summary>
    public static bool Open(string url)
    {
        if (CommandFor(url, out var refusal) is not { } start)
        {
            Log.Warning($"Not opening '{url}': {refusal}");
            return false;
        }
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Opened {url} in the browser");
            return true;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            // A machine without a browser opener is ordinary: one line, no trace.
            Log.Warning($"Could not open {url} with {start.FileName}: {exception.Message}");
            return false;
        }
    }
}
