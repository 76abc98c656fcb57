/*
 * Opens a raylib window of its own, draws a centred, word-wrapped message and closes the window
 * again before returning. Show leaves its loop when the window is closed, the deadline passes or
 * the frame limit in the options is reached, and returns true in each case; false means that no
 * window came up. Wrap splits the text once, before the first frame.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Zest.Platform.Raylib;

/// <summary>A plain window that shows one message until it is closed or its time is up, for start-up refusals.</summary>
public static class RaylibMessageWindow
{
    /// <summary>Shows <paramref name="message"/>; returns false when no window could be opened.</summary>
    public static bool Show(string title, string message, RaylibHostOptions options, TimeSpan showFor)
    {
        // The display check stays open until InitWindow has run, and is released before the
        // message loop starts.
        using (var display = DisplayCheck.Open(out var problem))
        {
            if (display is null)
            {
                Logging.Log.Warning($"No window: {problem}");
                return false;
            }
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(options.Width, options.Height, title);
        }
        if (!RL.IsWindowReady()) return false;
        try
        {
            RL.SetTargetFPS(30);
            var lines = Wrap(message, 26);
            var frames = 0;
            var deadline = DateTime.UtcNow + showFor;
            while (!RL.WindowShouldClose() && DateTime.UtcNow < deadline)
            {
                RL.BeginDrawing();
                RL.ClearBackground(new Color(255, 201, 77, 255));
                var width = RL.GetScreenWidth();
                // Lines are 44 pixels apart, so half the block is 22 per line: three lines in a
                // 960 high window start at 480 - 66 = 414.
                var y = RL.GetScreenHeight() / 2 - lines.Count * 22;
                foreach (var line in lines)
                {
                    var size = RL.MeasureText(line, 30);
                    RL.DrawText(line, (width - size) / 2, y, 30, new Color(37, 59, 113, 255));
                    y += 44;
                }
                RL.EndDrawing();
                frames++;
                if (options.ExitAfterFrames > 0 && frames >= options.ExitAfterFrames) break;
            }
            return true;
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static List<string> Wrap(string message, int width)
    {
        var lines = new List<string>();
        foreach (var paragraph in message.Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The 1 counts the joining space: a line of 20 takes a word of 5 (26 in all) but
                // not one of 6. A word longer than the width gets a line to itself, uncut.
                if (line.Length > 0 && line.Length + 1 + word.Length > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = line.Length == 0 ? word : line + " " + word;
                }
            }
            // Flushes the last line of the paragraph; an empty paragraph adds an empty line, which
            // keeps blank lines in the message.
            lines.Add(line);
        }
        return lines;
    }
}
