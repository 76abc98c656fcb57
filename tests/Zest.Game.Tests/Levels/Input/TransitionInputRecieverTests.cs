/*
 * Checks how the start screen gives way to play: at once on the first level, and after a press is
 * released on later ones. StartScene builds a MainGameManager with one object for each screen,
 * puts the input receiver on the same object and enters the INITIAL state. Seen gathers the game
 * state at each initialInputRecieved event, so its length counts the events and its values show
 * when they came.
 */
using Zest.Game.Levels.Catalogue;
using Zest.Game.Levels.Flow;
using Zest.Game.Levels.Input;
using Zest.Platform.Core;
using Zest.Platform.Hosting;

namespace Zest.Game.Tests.Levels.Input;

public sealed class TransitionInputRecieverTests
{
    private sealed class StartScene : IDisposable
    {
        public StartScene(int lastLi)
        {
            Host = new HeadlessHost();
            // This static progress value must be set before the first frame, since it decides
            // whether the receiver waits for a tap: 0 does not wait, 3 does.
            LevelLoader.Last_li = lastLi;
            var startScreen = new SceneObject("Start Screen");
            var hud = new SceneObject("In-Game");
            Flow = new SceneObject("Game Flow").AddComponent<MainGameManager>(m =>
            {
                m.initialItems.Add(startScreen);
                m.inGameItems.Add(hud);
            });
            Flow.SceneObject.AddComponent<TransitionInputReciever>();
            Flow.ChangeLevelObjectState(GameState.INITIAL);
            // The handler reads the state while the event runs, so a GAME entry proves that the
            // switch was made before subscribers were told.
            TransitionInputReciever.initialInputRecieved += () => Seen.Add(MainGameManager.state);
            StartScreen = startScreen;
            Hud = hud;
        }

        public HeadlessHost Host { get; }
        public MainGameManager Flow { get; }
        public SceneObject StartScreen { get; }
        public SceneObject Hud { get; }
        public List<GameState> Seen { get; } = [];

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void On_the_first_level_the_game_goes_to_play_in_the_first_frame_without_a_tap()
    {
        using var scene = new StartScene(lastLi: 0);
        scene.Host.Step();
        Assert.Equal([GameState.GAME], scene.Seen);
        Assert.False(scene.StartScreen.ActiveSelf);
        Assert.True(scene.Hud.ActiveSelf);

        // Ten more frames in the GAME state must not raise the event again.
        scene.Host.Step(10);
        Assert.Single(scene.Seen);
    }

    [Fact]
    public void Later_it_waits_for_the_release_of_a_press_and_again_whenever_the_state_returns()
    {
        using var scene = new StartScene(lastLi: 3);
        scene.Host.Pointer.Press(200, 300);
        // Holding the press for five frames changes nothing; only the release below starts play.
        scene.Host.Step(5);
        Assert.Empty(scene.Seen);
        Assert.Equal(GameState.INITIAL, MainGameManager.state);

        scene.Host.Pointer.Release();
        scene.Host.Step();
        Assert.Equal([GameState.GAME], scene.Seen);

        // In another state a release does nothing; back in the start state it switches again.
        scene.Flow.ChangeLevelObjectState(GameState.LEVELS);
        scene.Host.Pointer.Click(200, 300);
        Assert.Single(scene.Seen);
        scene.Flow.ChangeLevelObjectState(GameState.INITIAL);
        // No step follows the click, so the switch must be complete by the time Click returns.
        scene.Host.Pointer.Click(200, 300);
        Assert.Equal([GameState.GAME, GameState.GAME], scene.Seen);
    }
}
