namespace Zest.Platform.Storage;

/// <summary>
/// Holds the data folder for one running game, so a second one cannot undo the first one's progress.
/// The lock is the operating system's on an open file; it goes with the process, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zest.lock";

    // EWOULDBLOCK: the file is locked by another process.
    private const int LockHeldResult = 11;

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the lock. False with <paramref name="heldElsewhere"/> set when another process holds it; other
    /// failures (a folder that cannot be written) throw <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static bool TryAcquire(string dataFolder, out DataFolderLock? folderLock, out bool heldElsewhere)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            folderLock = new DataFolderLock(file);
            heldElsewhere = false;
            return true;
        }
        catch (IOException e) when (e.HResult == LockHeldResult || e.GetType() == typeof(IOException) && File.Exists(path) && IsLockedElsewhere(path))
        {
            folderLock = null;
            heldElsewhere = true;
            return false;
        }
    }

    public void Dispose() => _file.Dispose();

    // A file that can be opened for reading but not locked is held by another process.
    private static bool IsLockedElsewhere(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
