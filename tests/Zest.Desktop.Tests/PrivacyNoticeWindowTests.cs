/*
 * Runs the real game in a window against a temporary data folder and judges it by its exit code
 * and log. Each test first seeds the folder, with an install record and remote settings or with a
 * stored preference only, and then calls Launch, which hands the folder over through
 * ZEST_DATA_DIR. xUnit builds a new instance for each test, so the tests share no data, and
 * Dispose removes the folder afterwards.
 */
using System.Xml.Linq;
using Zest.Desktop.Tests.Support;
using Zest.Platform.Storage;

namespace Zest.Desktop.Tests;

/// <summary>The privacy notice's start-up on the real game: the build's own version, and a data folder without remote settings.</summary>
public sealed class PrivacyNoticeWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("zest-privacy-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>
    /// Single throws unless the props file holds exactly one Version element.
    /// </summary>
    private static string BuildVersion =>
        XDocument.Load(Path.Combine(SolutionAssembly.RepositoryRoot, "Directory.Build.props")).Descendants("Version").Single().Value;

    private RunResult Launch() =>
        WindowRunner.Run(SolutionAssembly.Locate("src/Zest.Desktop"), ["--frames", "600"], new Dictionary<string, string> { ["ZEST_DATA_DIR"] = _data });

    private void Installed(string version) =>
        File.WriteAllText(Path.Combine(_data, "publisher_install.json"), $$"""{ "InstallDateUtc": "2025-01-01T00:00:00.0000000Z", "InstallVersion": "{{version}}" }""");

    [WindowFact]
    public void A_player_who_installed_the_first_version_is_an_updated_player_of_this_build_and_sees_the_notice()
    {
        // Guards the premise: with a build version of 1.0.0 the install record below would not
        // describe an updated player.
        Assert.NotEqual("1.0.0", BuildVersion);
        Installed("1.0.0");
        File.WriteAllText(Path.Combine(_data, "remote_settings.json"), """
            { "privacyPolicy": { "Enable": true, "Id": "policy-2025", "Date": "2025-06-01", "Header": { "EN": "Our policy changed" } } }
            """);
        var result = Launch();
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains($"Zest starting; version {BuildVersion}, data folder", result.Output);
        Assert.Contains("[PrivacyPolicy] Is Updated Player: True. Install Version 1.0.0", result.Output);
        Assert.Contains("[PrivacyPolicy] Notice displayed.", result.Output);
    }

    [WindowFact]
    public void A_returning_player_without_remote_settings_gets_no_error_only_an_info_line()
    {
        // Seen before (the ad start is recorded), not updated since: the notice is tried and its setting fetched.
        using (var store = SqlitePreferenceStore.Open(_data))
        {
            // Saved and disposed before Launch, so the game's own process finds the value on disk.
            store.SetString("vk_MaxSdkInitialized", "1735776000");
            store.Save();
        }
        var result = Launch();
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("[info] [PrivacyPolicy] No notice is published: no remote_settings.json in the data folder", result.Output);
        Assert.Contains("LoadCallback inner resource: Level 1 loaded", result.Output);
        // Lines starting with [info] are exempt; any other line fails the test if it has
        // PrivacyPolicy in this exact case or "remote" in any case.
        Assert.DoesNotContain(result.Output.Split('\n'), l => !l.StartsWith("[info]", StringComparison.Ordinal)
            && (l.Contains("PrivacyPolicy", StringComparison.Ordinal) || l.Contains("remote", StringComparison.OrdinalIgnoreCase)));
    }
}
