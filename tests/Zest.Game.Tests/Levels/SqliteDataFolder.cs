using Zest.Platform.Hosting;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Levels;

/// <summary>A data folder with a SQLite store that outlives one host, so a second host is a restart.</summary>
internal sealed class SqliteDataFolder : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("zest-restart-").FullName;

    public HeadlessHostOptions Options => new() { DataFolder = Folder, StoreFactory = SqlitePreferenceStore.Open };

    public void Dispose() => Directory.Delete(Folder, true);
}
