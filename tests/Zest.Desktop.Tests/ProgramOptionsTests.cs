/*
 * Calls Program.Main inside the test process with developer access off, and expects exit code 2
 * and the refusal on standard error. The environment variable, the error writer and BuildAllows
 * are process-wide, so the finally block puts them back even when the assertion fails.
 */
using Zest.Game.Services.Developer;

namespace Zest.Desktop.Tests;

/// <summary>The program's own launch options, refused before any window opens.</summary>
public sealed class ProgramOptionsTests
{
    [Theory]
    [InlineData("AdTester")]
    [InlineData("developer")]
    [InlineData("LevelLoader")]
    public void A_players_build_opens_no_scene_by_name_without_the_developer_switch(string scene)
    {
        var data = Directory.CreateTempSubdirectory("zest-options-").FullName;
        var folder = Environment.GetEnvironmentVariable("ZEST_DATA_DIR");
        var terminal = new StringWriter();
        var error = Console.Error;
        DeveloperAccess.BuildAllows = false;
        Environment.SetEnvironmentVariable("ZEST_DATA_DIR", data);
        Console.SetError(terminal);
        try
        {
            Assert.Equal(2, Program.Main(["--scene", scene]));
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("ZEST_DATA_DIR", folder);
            // Set from the kind of build, not from a value saved beforehand as with the other two.
            DeveloperAccess.BuildAllows = DeveloperAccess.IsDebugBuild;
            Directory.Delete(data, true);
        }
        Assert.Contains("--scene opens developer scenes; this build opens them only with --developer", terminal.ToString());
    }
}
