/*
 * Checks which addresses the system browser helper accepts and how it hands them to the opener
 * program. Most checks only inspect the start information that CommandFor builds, so no browser
 * appears. The last one calls Open with a PATH that leads nowhere, and puts the global PATH and
 * log sinks back afterwards.
 */
using Zest.Platform.Application;
using Zest.Platform.Logging;

namespace Zest.Platform.Tests.Services;

public sealed class SystemBrowserTests
{
    /// <summary>
    /// The scheme matches in any letter case. The first file address is refused because no such
    /// file exists, and "--help" has no scheme and could be read as an option by the opener.
    /// </summary>
    [Theory]
    [InlineData("https://zest.example/privacy?lang=en", true)]
    [InlineData("HTTPS://Zest.Example/terms", true)]
    [InlineData("http://zest.example/privacy", false)]
    [InlineData("market://details?id=com.zest.peel&reviewId=0", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///no/such/file.html", false)]
    [InlineData("file://otherhost/share/page.html", false)]
    [InlineData("zest.example/privacy", false)]
    [InlineData("", false)]
    [InlineData("--help", false)]
    public void Only_https_and_existing_local_files_are_opened(string url, bool opened)
    {
        var start = SystemBrowser.CommandFor(url, out var refusal);
        Assert.Equal(opened, start is not null);
        // The refusal text is empty exactly when a command is returned, so callers can rely on
        // either one.
        Assert.Equal(opened, refusal.Length == 0);
    }

    [Fact]
    public void The_address_is_handed_over_as_one_argument_never_through_a_shell()
    {
        var start = SystemBrowser.CommandFor("https://zest.example/a b;rm -rf ~", out _)!;
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // Spaces are percent-encoded while the semicolon stays, and the whole address is a single
        // list entry, so nothing splits it into further arguments.
        Assert.Equal(["https://zest.example/a%20b;rm%20-rf%20~"], start.ArgumentList);

        // Local pages must exist to be accepted, so a real temporary file is made and turned into
        // a file address.
        var page = Path.GetTempFileName();
        try
        {
            Assert.NotNull(SystemBrowser.CommandFor(new Uri(page).AbsoluteUri, out _));
        }
        finally
        {
            File.Delete(page);
        }
    }

    [Fact]
    public void A_link_on_a_machine_without_a_browser_opener_is_one_warning_line()
    {
        if (OperatingSystem.IsWindows()) return;
        var path = Environment.GetEnvironmentVariable("PATH");
        var empty = Directory.CreateTempSubdirectory("zest-no-opener-").FullName;
        var sink = new MemoryLogSink();
        Log.SetSinks(sink);
        try
        {
            // An empty folder as the only search path means the opener cannot be found there,
            // which forces the failure.
            Environment.SetEnvironmentVariable("PATH", empty);
            Assert.False(SystemBrowser.Open("https://zest.example/privacy"));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            Log.SetSinks(new ConsoleLogSink());
            Directory.Delete(empty);
        }
        var entry = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith("Could not open https://zest.example/privacy with ", entry.Message);
        Assert.DoesNotContain('\n', entry.Message);
    }
}
