/*
 * Checks that a changed rotation speed and the star balance are written to stored data, by running
 * two hosts one after the other on the same folder.
 */
using Zest.Game.Levels.Stars;
using Zest.Game.Peeling.Rotation;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Levels;

public sealed class PersistedChoicesTests
{
    [Fact]
    public void The_speed_level_and_the_star_balance_survive_a_restart()
    {
        using var data = new SqliteDataFolder();
        // The block disposes the first host before the second one opens the folder, so the values
        // below must come from storage.
        using (new HeadlessHost(data.Options))
        {
            var manager = new SceneObject("Rotation").AddComponent<RotationSpeedManager>();
            Assert.Equal(2, manager.speedLevel);
            Assert.Equal(0, StarGazer.StarsAvailable);
            // Passing false lowers the level by one, from the default 2 to 1.
            manager.OnChoiceChanged(false);
            StarGazer.AddStarsForLevelCompletion(5);
        }

        using var again = new HeadlessHost(data.Options);
        var later = new SceneObject("Rotation").AddComponent<RotationSpeedManager>();
        Assert.Equal(1, later.speedLevel);
        Assert.Equal("Speed x0.75", later.speedString);
        Assert.Equal(5, StarGazer.StarsAvailable);
    }
}
