using Zest.Platform.Logging;

namespace Zest.Platform.Storage;

/// <summary>
/// What the game does with a file in its data folder that it cannot use: one line in the log naming the file and
/// the fault, and play goes on from the defaults. The game's own files are kept beside themselves as NAME.broken,
/// so the next run starts clean and the damaged copy can still be looked at; a file the player or publisher wrote
/// is left where it is.
/// </summary>
public static class DamagedDataFile
{
    public const string BrokenSuffix = ".broken";

    /// <summary>Moves the game's own damaged file to <c>PATH.broken</c> (replacing an older one) and says so once.</summary>
    public static void SetAside(string path, string problem, string fallback)
    {
        var kept = path + BrokenSuffix;
        try
        {
            File.Move(path, kept, overwrite: true);
            Log.Error($"{path} is damaged ({problem}); it was kept as {kept} and {fallback}.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} is damaged ({problem}) and could not be moved to {kept} ({exception.Message}); {fallback}.");
        }
    }

    /// <summary>Says once that a settings file the player or publisher wrote is refused; the file stays as it is.</summary>
    public static void Refuse(string path, string problem, string fallback) =>
        Log.Error($"{path} is refused ({problem}); {fallback}.");
}
