using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Rotation;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.Storage;

namespace Zest.Game.Tests.Levels;

public sealed class PersistedChoicesTests
{
    [Fact]
    public void The_speed_level_and_the_star_balance_survive_a_restart()
    {
        var folder = Directory.CreateTempSubdirectory("zest-restart-").FullName;
        try
        {
            var options = new HeadlessHostOptions { DataFolder = folder, StoreFactory = SqlitePreferenceStore.Open };
            using (var first = new HeadlessHost(options))
            {
                var manager = new SceneObject("Rotation").AddComponent<RotationSpeedManager>();
                Assert.Equal(2, manager.speedLevel);
                Assert.Equal(0, StarGazer.StarsAvailable);
                manager.OnChoiceChanged(false);
                StarGazer.AddStarsForLevelCompletion(5);
            }

            using var second = new HeadlessHost(options);
            var again = new SceneObject("Rotation").AddComponent<RotationSpeedManager>();
            Assert.Equal(1, again.speedLevel);
            Assert.Equal("Speed x0.75", again.speedString);
            Assert.Equal(5, StarGazer.StarsAvailable);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
