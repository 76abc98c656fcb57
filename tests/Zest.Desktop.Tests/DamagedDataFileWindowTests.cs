using System.Text;
using Zest.Desktop.Tests.Support;
using Zest.PackTool;
using Zest.Platform.Storage;

namespace Zest.Desktop.Tests;

/// <summary>
/// Every file the game reads from its data folder, damaged in each way that matters, on the real game in a window:
/// the launch says so in one line naming the file, keeps the game's own file beside it as NAME.broken (a settings
/// file the player or publisher wrote stays as it is), and plays level 1 from the defaults.
/// </summary>
public sealed class DamagedDataFileWindowTests : IDisposable
{
    private const string ServerVersion = "7";

    private readonly string _folder = Directory.CreateTempSubdirectory("zest-damaged-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Data => Path.Combine(_folder, "data");

    /// <param name="File">The damaged file, from the data folder.</param>
    /// <param name="Content">What it holds.</param>
    /// <param name="Said">What the one line about it says.</param>
    /// <param name="Owned">The game's own file, set aside; otherwise the player's or publisher's, left in place.</param>
    /// <param name="Downloads">The case needs a content server and a download run that had stored its manifest and checksum list.</param>
    private sealed record Damage(string File, string Content, string Said, bool Owned, bool Downloads = false);

    private static readonly Dictionary<string, Damage> Cases = new()
    {
        ["notifications: no pending list"] = new("notifications.json", """{ "Pending": null }""", "is damaged (a list of notifications is null)", true),
        ["notifications: a null entry"] = new("notifications.json", """{ "NextId": 2, "Pending": [ null ], "Shown": [] }""", "is damaged (a notification is null)", true),
        ["notifications: identifiers out of range"] = new("notifications.json",
            """{ "NextId": 1, "Pending": [ { "Id": 4, "Title": "Peel!", "FireTime": "2020-01-01T10:00:00" } ], "Shown": [] }""",
            "is damaged (the next identifier 1 is not above the stored 4)", true),
        ["notifications: not JSON"] = new("notifications.json", "{ \"Pending\": [", "is damaged (", true),
        ["download settings: not JSON"] = new("dlc.json", "{ serverAddress: ", "is refused (it does not read:", false),
        ["download settings: not an http server"] = new("dlc.json", """{ "serverAddress": "ftp://127.0.0.1/levels/" }""", "is refused (\"serverAddress\" 'ftp://127.0.0.1/levels/' is not an http, https or file address); downloads are off", false),
        ["download settings: a huge level count"] = new("dlc.json", """{ "serverAddress": "http://127.0.0.1:9/", "levelCount": 2000000000 }""",
            "is refused (\"levelCount\" 2000000000 is not between 1 and 5000); downloads are off", false),
        ["download settings: a null folder"] = new("dlc.json", """{ "folderName": null }""", "is refused (\"folderName\" '' is not a plain folder name)", false),
        ["remote settings: not JSON"] = new("remote_settings.json", "[1, 2", "[PrivacyPolicy] Failed to fetch remote config: remote setting \"privacyPolicy\" in", false),
        ["remote settings: a null setting"] = new("remote_settings.json", """{ "privacyPolicy": null }""", "[PrivacyPolicy] Failed to fetch remote config: remote setting \"privacyPolicy\" in", false),
        ["install record: a null date"] = new("publisher_install.json", """{ "InstallDateUtc": null, "InstallVersion": "1.0.0" }""", "is damaged (it holds no install date); it was kept as", true),
        ["stored checksum list: no list"] = new("dlc/crc.txt", """{ "crcs": null }""", "the checksum list is fetched anew", true, Downloads: true),
        ["stored manifest package: not a package"] = new("dlc/dlc.gpkg", "PK but not a package at all", "the manifest package is fetched anew", true, Downloads: true),
    };

    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [WindowTheory]
    [MemberData(nameof(CaseNames))]
    public async Task A_damaged_file_is_said_once_set_aside_when_the_games_own_and_the_game_plays_from_the_defaults(string name)
    {
        var damage = Cases[name];
        Directory.CreateDirectory(Path.Combine(Data, "dlc"));
        var path = Path.Combine(Data, damage.File);
        await using var server = damage.Downloads ? await StoredRun() : null;
        if (damage.File == "remote_settings.json")
        {
            // A player who installed an older version: the privacy notice fetches its setting.
            File.WriteAllText(Path.Combine(Data, "publisher_install.json"), """{ "InstallDateUtc": "2025-01-01T00:00:00.0000000Z", "InstallVersion": "0.9.0" }""");
        }
        File.WriteAllText(path, damage.Content);

        // Frames enough for the splash and level 1, and for a download run to fetch what it must fetch anew.
        var frames = damage.Downloads ? "1500" : "600";
        var result = await Task.Run(() => WindowRunner.Run(SolutionAssembly.Locate("src/Zest.Desktop"), ["--frames", frames],
            new Dictionary<string, string> { ["ZEST_DATA_DIR"] = Data }, TimeSpan.FromSeconds(150)));

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("LoadCallback inner resource: Level 1 loaded", result.Output);
        Assert.DoesNotContain("Unhandled exception", result.Output);
        Assert.DoesNotContain("   at ", result.Output);
        var lines = result.Output.Split('\n').Where(l => l.Contains(path, StringComparison.Ordinal) && l.Contains(damage.Said, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1, $"one line naming {path} that says '{damage.Said}':\n{result.Output}");
        var broken = path + ".broken";
        if (damage.Owned)
        {
            Assert.Equal(damage.Content, File.ReadAllText(broken));
        }
        else
        {
            Assert.Equal(damage.Content, File.ReadAllText(path));
            Assert.False(File.Exists(broken));
        }
        if (damage.File == "dlc.json") Assert.Contains("No content server is set; downloadable levels are off.", result.Output);
        if (damage.Downloads)
        {
            // Fetched anew in the same run, which then stores the level package and completes.
            var served = Path.Combine(server!.Root, "Android");
            Assert.Equal(File.ReadAllBytes(Path.Combine(served, Path.GetFileName(path))), File.ReadAllBytes(path));
            var level = Path.Combine(Data, "dlc", "level+101.gpkg");
            Assert.True(File.Exists(level), result.Output);
            Assert.Equal(File.ReadAllBytes(Path.Combine(served, "level+101.gpkg")), File.ReadAllBytes(level));
            using var store = SqlitePreferenceStore.Open(Data);
            Assert.Equal(1, store.GetInt("ALL_DLC_DOWNLOAD_AND_DISK_STORE_OP_COMPLETED"));
        }
    }

    // A server with one downloadable level, and a data folder whose last run, on the server's version, stored
    // the manifest package and the checksum list but not the level yet.
    private async Task<ContentServer.ContentServer> StoredRun()
    {
        var set = new PackSet { Version = ServerVersion };
        set.Levels[101] = """{ "title": "Extra 101", "produce": "Orange", "seed": 101, "size": 1.0 }""";
        var served = set.WriteTo(Path.Combine(_folder, "server"));
        foreach (var file in (string[])["dlc.gpkg", "crc.txt"]) File.Copy(Path.Combine(served, file), Path.Combine(Data, "dlc", file));
        var server = await ContentServer.ContentServer.StartAsync(Path.Combine(_folder, "server"));
        File.WriteAllText(Path.Combine(Data, "dlc.json"), $$"""{ "serverAddress": "{{server.BaseAddress}}", "levelCount": 1 }""", Encoding.UTF8);
        using var store = SqlitePreferenceStore.Open(Data);
        store.SetString("DLC_VERSION_NUM", ServerVersion);
        store.SetInt("DLC_MANIFEST_NEED_FLAG", 0);
        store.SetInt("DLC_CRC_LIST_NEED_FLAG", 0);
        store.SetInt("DLC_IN_THE_MIDDLE_OF_A_PATCH_FLAG", 1);
        store.SetString("DLC_PATCH_TARGET_VERSION", ServerVersion);
        store.Save();
        return server;
    }
}
