/*
 * Checks log text, text asset loading and input edges against a HeadlessHost that xUnit builds
 * anew for each test case and disposes afterwards. The file and asset tests keep their files in
 * the host's DataFolder, and the asset test also counts the errors in its LogSink. The input tests
 * set state first and then call Step, so what an edge should read depends on how many steps have
 * run since the change.
 */
using System.Numerics;
using Zest.Platform.Hosting;
using Zest.Platform.Input;
using Zest.Platform.Logging;
using Zest.Platform.Resources;

namespace Zest.Platform.Tests.Core;

public sealed class LoggingResourceInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("<color='green'>done</color>", "\u001b[32mdone\u001b[0m", "done")]
    [InlineData("a <color='red'>b</color> c", "a \u001b[31mb\u001b[0m c", "a b c")]
    [InlineData("<color=magenta>x", "\u001b[35mx\u001b[0m", "x")]
    [InlineData("no tags", "no tags", "no tags")]
    public void Colour_tags_become_terminal_colours_or_are_stripped(string line, string ansi, string plain)
    {
        Assert.Equal(ansi, RichTextTags.ToAnsi(line));
        Assert.Equal(plain, RichTextTags.Strip(line));
    }

    [Fact]
    public void The_log_file_holds_plain_lines()
    {
        var path = Path.Combine(_host.DataFolder, "test.log");
        // The sink is disposed at the end of this statement, before the file is read back.
        using (var sink = new FileLogSink(path)) sink.Write(new LogEntry(LogLevel.Warning, "<color='yellow'>careful</color>", DateTime.Now));
        var line = File.ReadAllText(path);
        Assert.Contains("WARNING", line);
        // Matching the end of the file shows that neither the closing tag nor a colour reset code
        // follows the message.
        Assert.EndsWith("careful" + Environment.NewLine, line);
    }

    [Fact]
    public void Text_assets_load_by_path_and_never_from_outside_the_assets_folder()
    {
        var root = Path.Combine(_host.DataFolder, "assets");
        Directory.CreateDirectory(Path.Combine(root, "Tables"));
        File.WriteAllText(Path.Combine(root, "Tables", "tools.csv"), "h\na");
        // Sits one level above the root, where "../secret" points once an extension is added.
        File.WriteAllText(Path.Combine(_host.DataFolder, "secret.txt"), "no");
        // AssetsRoot is static and outlives this test's host, so the old value is put back in the
        // finally block even when an assertion fails.
        var previous = ResourceLoader.AssetsRoot;
        ResourceLoader.AssetsRoot = root;
        try
        {
            Assert.Equal("h\na", ResourceLoader.LoadText("Tables/tools")!.Text);
            Assert.Equal("tools", ResourceLoader.LoadText("Tables/tools.csv")!.Name);
            Assert.Null(ResourceLoader.LoadText("../secret"));
            Assert.Null(ResourceLoader.LoadText("Tables/missing"));
            // One error for each of the two null lookups; the two that succeed must log none.
            Assert.Equal(2, _host.LogSink.Entries.Count(e => e.Level == LogLevel.Error));
        }
        finally
        {
            ResourceLoader.AssetsRoot = previous;
        }
    }

    [Fact]
    public void Pointer_edges_last_one_frame_and_a_click_between_frames_is_not_lost()
    {
        var frame = _host.World.Input;
        _host.Pointer.Press(10, 20);
        _host.Step();
        Assert.True(frame.PointerPressed && frame.PointerHeld);
        Assert.Equal(new Vector2(10, 20), Pointer.Position);
        _host.Step();
        Assert.False(frame.PointerPressed);
        Assert.True(frame.PointerHeld);
        _host.Pointer.Release();
        _host.Step();
        Assert.True(frame.PointerReleased);

        // Press and release both reported before one frame.
        frame.SetPointer(true);
        frame.SetPointer(false);
        _host.Input.PointerHeld = false;
        _host.Step();
        // The press must show although the button is already up again, and the release must still
        // show one step later.
        Assert.True(frame.PointerPressed);
        _host.Step();
        Assert.True(frame.PointerReleased);
        Assert.False(frame.PointerHeld);
    }

    [Fact]
    public void Keys_tapped_read_down_for_one_frame()
    {
        _host.Input.Tap(Key.End);
        _host.Step();
        Assert.True(Pointer.GetKeyDown(Key.End));
        _host.Step();
        Assert.False(Pointer.GetKey(Key.End));
        Assert.True(Pointer.GetKeyUp(Key.End));
    }
}
