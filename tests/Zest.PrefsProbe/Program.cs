using System.Globalization;
using Zest.Platform.Logging;
using Zest.Platform.Storage;

namespace Zest.PrefsProbe;

/// <summary>
/// A second process on a preference store, for tests: <c>Zest.PrefsProbe FOLDER COMMAND [ARGS]</c>.
/// Values go to stdout, one a line; log lines go to stderr so stdout stays parseable.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: Zest.PrefsProbe FOLDER (set-int KEY N | get-int KEY | set-float KEY X | get-float KEY | " +
        "set-string KEY TEXT | get-string KEY | has KEY | delete KEY | loop-set KEY)";

    public static int Main(string[] args)
    {
        Log.SetSinks(new StderrSink());
        if (args.Length < 3)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        using var store = SqlitePreferenceStore.Open(args[0]);
        var key = args[2];
        var invariant = CultureInfo.InvariantCulture;
        switch (args[1], args.Length)
        {
            case ("set-int", 4): store.SetInt(key, int.Parse(args[3], invariant)); break;
            case ("get-int", 3): Console.WriteLine(store.GetInt(key).ToString(invariant)); break;
            case ("set-float", 4): store.SetFloat(key, float.Parse(args[3], invariant)); break;
            case ("get-float", 3): Console.WriteLine(store.GetFloat(key).ToString("R", invariant)); break;
            case ("set-string", 4): store.SetString(key, args[3]); break;
            case ("get-string", 3): Console.WriteLine(store.GetString(key)); break;
            case ("has", 3): Console.WriteLine(store.HasKey(key) ? "true" : "false"); break;
            case ("delete", 3): store.DeleteKey(key); break;
            case ("loop-set", 3): LoopSet(store, key); break;
            default:
                Console.Error.WriteLine(Usage);
                return 2;
        }
        return 0;
    }

    // Runs until killed; a value is printed only once its set has returned, so whatever the
    // reader saw last must be in the store.
    private static void LoopSet(SqlitePreferenceStore store, string key)
    {
        var output = Console.Out;
        for (var n = 1; ; n++)
        {
            store.SetInt(key, n);
            output.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
    }

    private sealed class StderrSink : ILogSink
    {
        public void Write(in LogEntry entry) => Console.Error.WriteLine($"[{entry.Level}] {entry.Message}");
    }
}
