/*
 * Turns the command line into a running content server and its faults, then waits for shutdown.
 * Options are checked in full before the server starts, so a bad option name or a missing value
 * returns 2 with no port opened. Accepted faults wait in a list, because they can be set only on
 * the server object that StartAsync returns.
 */
using System.Globalization;

namespace Zest.ContentServer;

/// <summary>Runs the content server by hand until Ctrl+C.</summary>
public static class Program
{
    private const string Usage =
        "usage: Zest.ContentServer FOLDER [--port N (0: any free port)] [--slow BYTES_PER_SECOND] " +
        "[--not-found NAME] [--stall NAME] [--truncate NAME] [--html NAME] [--wrong-crc NAME] [--declare NAME=BYTES] (faults may repeat)";

    public static async Task<int> Main(string[] args)
    {
        if (args.Length == 0 || !Directory.Exists(Path.Combine(args[0], "Android")))
        {
            Console.Error.WriteLine($"{Usage}\nFOLDER must hold an Android/ folder (build one with tools/Zest.PackTool).");
            return 2;
        }
        var port = 0;
        var faults = new List<(string Option, string Value)>();
        for (var i = 1; i < args.Length; i++)
        {
            // Options come in name and value pairs, so a last option with nothing after it ends in
            // the usage text.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            if (value is null)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            if (args[i] == "--port" && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p)) port = p;
            else if (args[i] is "--slow" or "--not-found" or "--stall" or "--truncate" or "--html" or "--wrong-crc") faults.Add((args[i], value));
            else if (args[i] == "--declare" && value.Split('=') is [{ Length: > 0 }, var bytes] && long.TryParse(bytes, NumberStyles.None, CultureInfo.InvariantCulture, out _)) faults.Add((args[i], value));
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
            // Steps over the value; the loop's own increment then reaches the next option.
            i++;
        }

        await using var server = await ContentServer.StartAsync(args[0], port, Console.WriteLine);
        foreach (var (option, value) in faults)
        {
            switch (option)
            {
                case "--slow": server.Faults.BytesPerSecond = long.Parse(value, CultureInfo.InvariantCulture); break;
                // The server tests only whether the key is present, so repeating a name changes
                // nothing.
                case "--not-found": server.Faults.NotFound[value] = true; break;
                case "--stall": server.Faults.Stall[value] = true; break;
                case "--truncate": server.Faults.Truncate[value] = true; break;
                case "--html": server.Faults.Html[value] = true; break;
                case "--wrong-crc": server.Faults.WrongCrc[value] = true; break;
                case "--declare": server.Faults.DeclaredLength[value.Split('=')[0]] = long.Parse(value.Split('=')[1], CultureInfo.InvariantCulture); break;
            }
        }
        // Printed after the faults are set, with the actual port even when 0 was asked for.
        Console.WriteLine($"Serving {Path.Combine(server.Root, "Android")} at {server.BaseAddress}Android/");
        Console.WriteLine($"Point the game at it: dotnet run --project src/Zest.Desktop -- --dlc-server {server.BaseAddress}");
        await server.WaitForShutdownAsync();
        return 0;
    }
}
