/*
 * Asks the fc-match command for the font file that best fits a pattern and checks the answer
 * before returning it. The failures it handles end in a logged warning and null.
 */
using System.Diagnostics;
using Zest.Platform.Logging;

namespace Zest.Platform.Raylib.UI;

/// <summary>Finds the system's sans fonts through fontconfig.</summary>
internal static class FontLocator
{
    /// <summary>The font file fontconfig picks for a pattern ("sans-serif:bold"), or null with a warning logged.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            // The arguments go as a list with no shell, so a pattern with spaces needs no quoting.
            // The format makes fc-match print the bare file path.
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Warning($"Fonts: fc-match could not be started for '{pattern}'; using raylib's font");
                return null;
            }
            var output = process.StandardOutput.ReadToEnd().Trim();
            var errors = process.StandardError.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) process.Kill();
            // A zero exit code is not enough: the printed path must also name an existing file.
            if (process.ExitCode != 0 || output.Length == 0 || !File.Exists(output))
            {
                Log.Warning($"Fonts: fc-match found no font for '{pattern}' (exit {process.ExitCode}, '{output}' {errors}); using raylib's font");
                return null;
            }
            // The extension decides, in any letter case, so a .ttc collection is turned down.
            if (!output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && !output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"Fonts: '{output}' for '{pattern}' is not a TrueType or OpenType file; using raylib's font");
                return null;
            }
            return output;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when the command is not installed; exception
            // types outside the filter reach the caller.
            Log.Warning($"Fonts: fc-match is not available ({exception.Message}); using raylib's font");
            return null;
        }
    }
}
