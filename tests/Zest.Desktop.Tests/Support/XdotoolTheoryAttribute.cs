namespace Zest.Desktop.Tests.Support;

/// <summary>A table of window tests that drive the keyboard or mouse; skipped, with the reason, where a tool is missing.</summary>
public sealed class XdotoolTheoryAttribute : TheoryAttribute
{
    public XdotoolTheoryAttribute()
    {
        foreach (var tool in new[] { "xvfb-run", "xdotool", "import" })
        {
            var found = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
                .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                .Any(folder => File.Exists(Path.Combine(folder, tool)));
            if (found) continue;
            Skip = $"{tool} is missing (apt-get install -y xvfb xauth xdotool imagemagick): the game window test needs it";
            return;
        }
    }
}
