/*
 * Checks that a delayed action registered in the very frame that asks to leave the splash scene
 * still runs once in the game scene, which needs the hub made by that registration to survive the
 * scene change.
 */
using Corvale;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Foundations;

public sealed class CentralizerSceneLoadTests
{
    /// <summary>In the splash, asks for the game scene and, in the same frame, registers a delayed action on a hub not yet made.</summary>
    private sealed class LeaveWithAnAction : Component
    {
        public Action? act;
        private bool _done;

        protected override void OnUpdate()
        {
            // Without this guard every further splash frame would ask for the load again and add
            // another action, so the count could pass 1.
            if (_done) return;
            _done = true;
            ActiveScene.Load(LevelLoaderScene.Name);
            Centralizer.Add_DelayedAct(act, 0.1f, true);
        }
    }

    [Fact]
    public void A_delayed_action_added_in_the_frame_of_the_load_from_the_splash_still_runs_in_the_game_scene()
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll(host.World.SceneDirector);
        host.LoadScene(SplashScene.BuildIndex);
        var ran = 0;
        new SceneObject("Leaver").AddComponent<LeaveWithAnAction>(l => l.act = () => ran++);
        host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 10);
        host.RunFor(0.5f);
        Assert.Equal(1, ran);
        Assert.False(Centralizer.instance!.IsDestroyed);
    }
}
