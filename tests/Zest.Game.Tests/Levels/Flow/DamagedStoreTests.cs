/*
 * Plays one level into a real SQLite store, corrupts a single row in the closed file, and checks
 * that a second launch recovers the rest and reports the loss in exact numbers. The two helpers
 * read the store outside the game: one counts its rows, the other fetches a single value.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Notices;
using Zest.Game.Levels.Stars;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Levels.Flow;

/// <summary>A store damaged on disk gives back to the player everything in it that can still be read.</summary>
public sealed class DamagedStoreTests
{
    [Fact]
    public void A_store_with_one_row_damaged_relaunches_on_the_level_and_wallet_it_held_and_says_what_was_kept()
    {
        using var data = new SqliteDataFolder();
        int rows;
        using (var game = new GameRig(data.Options))
        {
            game.Complete();
            game.EarnReward();
            game.PressNext();
            Assert.Equal(1, LevelLoader.Last_li);
            // Taken while the game still runs, as the store's path comes from its host.
            rows = CountRows(game.Host.Store);
        }
        // Read after the game is disposed and before the damage, as the value the relaunch must
        // restore.
        var stars = ReadInt(data.Folder, StarGazer.StarsKey);
        // With an empty wallet, a store that lost everything would pass the later comparison too.
        Assert.True(stars > 0);

        // Sixteen bytes flipped over the start of one row that is neither the level nor the wallet.
        var path = Path.Combine(data.Folder, SqlitePreferenceStore.FileName);
        var bytes = File.ReadAllBytes(path);
        // Starts five bytes ahead of the key's text, so the flips hit those bytes and the key's
        // first eleven letters. If the key is absent, IndexOf gives -1 and the check below fails
        // on -6.
        var at = bytes.AsSpan().IndexOf("RANDOM_INDEX_0_LEVEL"u8) - 5;
        Assert.True(at > 0, "the replay ring's first slot is in the file");
        for (var i = at; i < at + 16; i++) bytes[i] ^= 0xFF;
        File.WriteAllBytes(path, bytes);

        using var relaunched = new GameRig(data.Options);
        Assert.Equal(1, LevelLoader.Last_li);
        Assert.Equal((1, "Level 2"), (relaunched.Level.levelI, relaunched.Screen.levelNameText!.text));
        Assert.Equal(stars, StarGazer.StarsAvailable);
        var banner = Platform.Core.Scenes.Active.RootObjects.Select(r => r.GetComponentInChildren<PlayerNoticeBanner>(true)).Single(b => b is not null)!;
        Assert.Contains($"Your saved progress was damaged: {rows - 1} of the {rows} values it held were kept and 1 could not be read", banner.Showing);
        Assert.Contains(".broken-", banner.Showing);
        // The pattern also matches SQLite's -wal and -shm companions of the set-aside file, so
        // they are left out of the count.
        Assert.Single(Directory.GetFiles(data.Folder, "prefs.db.broken-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opens a second, read-only connection beside the game's own. Without pooling, disposing it
    /// closes the file, so no handle lingers when the bytes are rewritten.
    /// </summary>
    private static int CountRows(Platform.Storage.IPreferenceStore store)
    {
        var file = ((SqlitePreferenceStore)store).FilePath;
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM prefs";
        return Convert.ToInt32(command.ExecuteScalar());
    }

    /// <summary>
    /// Opens and closes the store within the call, leaving the file free for the edit that follows.
    /// </summary>
    private static int ReadInt(string folder, string key)
    {
        using var store = SqlitePreferenceStore.Open(folder);
        return store.GetInt(key);
    }
}
