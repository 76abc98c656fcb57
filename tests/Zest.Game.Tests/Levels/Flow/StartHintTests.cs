/*
 * Launches the game by hand for a player who already has progress, then checks the start hint
 * before and after one tap. The order matters: the stored progress, the consent answer and the
 * registered scenes are all in place before the splash loads. The hint must show while the state
 * is INITIAL, and the tap must hide it and move the state to GAME.
 */
using Zest.Game.Levels.Flow;
using Zest.Game.Scenes;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;
using ActiveScene = Zest.Platform.Core.Scenes;

namespace Zest.Game.Tests.Levels.Flow;

public sealed class StartHintTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(300)]
    public void A_returning_player_is_asked_for_the_tap_that_starts_play_and_that_tap_starts_it(int fps)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 1f / fps });
        // Written before any scene loads, so the launch already finds a returning player's
        // progress.
        host.Store.SetInt("UNLOCKED_PROGRSS_0", 1);
        Services.StartupPrefs.ConsentAnswered();
        GameScenes.RegisterAll(host.World.SceneDirector);
        host.LoadScene(SplashScene.BuildIndex);
        // The limit counts frames, not seconds: 4000 frames are about 13 s of play at 300 fps and
        // 200 s at 20 fps.
        host.RunUntil(() => ActiveScene.ActiveBuildIndex == LevelLoaderScene.BuildIndex, 4000);
        host.RunFor(0.5f);

        var hint = SceneObject.Find("Start Hint")!;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(GameState.INITIAL, MainGameManager.state);
        var words = hint.GetComponentInChildren<Text>()!.text;
        Assert.StartsWith("Tap", words, StringComparison.Ordinal);
        Assert.DoesNotContain("Drag", words, StringComparison.Ordinal);

        host.Pointer.Click(host.Options.Width * 0.5f, host.Options.Height * 0.5f);
        host.RunFor(0.5f);
        Assert.Equal(GameState.GAME, MainGameManager.state);
        Assert.False(hint.ActiveInHierarchy);
    }
}
