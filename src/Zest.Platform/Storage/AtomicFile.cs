namespace Zest.Platform.Storage;

/// <summary>
/// Whole-file writes that never leave a half-written file under the final name: the bytes go to a
/// temporary file in a sub-folder, reach the disk, and are then renamed into place.
/// </summary>
public static class AtomicFile
{
    /// <summary>The sub-folder of temporary files; what a killed process leaves there is never read.</summary>
    public const string PartialFolderName = ".partial";

    /// <summary>Writes <paramref name="bytes"/> as <paramref name="name"/> in <paramref name="folder"/>, creating the folder if needed.</summary>
    public static string WriteAllBytes(string folder, string name, ReadOnlySpan<byte> bytes)
    {
        var target = ContainedPath.Join(folder, name);
        var partial = Path.Combine(Path.GetFullPath(folder), PartialFolderName);
        Directory.CreateDirectory(partial);
        var temporary = Path.Combine(partial, $"{name}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, target, overwrite: true);
            return target;
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes what interrupted writes left in <paramref name="folder"/>'s temporary sub-folder.</summary>
    public static int ClearPartials(string folder)
    {
        var partial = Path.Combine(Path.GetFullPath(folder), PartialFolderName);
        if (!Directory.Exists(partial)) return 0;
        var count = 0;
        foreach (var file in Directory.EnumerateFiles(partial))
        {
            if (TryDelete(file)) count++;
        }
        return count;
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Logging.Log.Warning($"Could not delete temporary file {path}: {exception.Message}");
            return false;
        }
    }
}
