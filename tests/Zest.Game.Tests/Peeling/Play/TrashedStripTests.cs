using System.Numerics;
using Zest.Game.Levels.Flow;
using Zest.Game.Peeling.Cutting;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Peeling.Play;

public sealed class TrashedStripTests
{
    [Fact]
    public void A_strip_cleared_by_the_level_start_while_it_is_being_cut_does_not_break_the_next_hits()
    {
        using var game = new StrokeGame(60);
        var finger = game.FingerFor(new Vector3(-0.1f, -0.3f, -1f));
        game.Host.Pointer.Press(finger);
        game.Host.RunFor(0.3f);
        var restarted = LevelPrefabManager.currentLevel!;

        // The restart button; the finger stays down and, without the input skip of a level's first frames,
        // cuts the new level's skin before the level start clears every registered strip.
        var logged = game.Host.LogSink.Entries.Count;
        restarted.OnReset();
        for (var frame = 0; frame < 40; frame++)
        {
            if (LevelPrefabManager.currentLevel != restarted && frame < 3) LevelPrefabManager.levelStartedFramesToSkip = 0;
            game.Host.Pointer.MoveTo(finger + new Vector2(0f, 3f * frame));
            game.Host.Step();
        }

        Assert.NotSame(restarted, LevelPrefabManager.currentLevel);
        // The level load's own line is logged as an error by design; a failed hit is logged with its exception.
        Assert.DoesNotContain(game.Host.LogSink.Entries.Skip(logged), e => e.Level == LogLevel.Error && !e.Message.StartsWith("LoadCallback", StringComparison.Ordinal));
        Assert.Contains(game.Host.LogSink.Entries.Skip(logged), e => e.Message.EndsWith("was cleared while it was being cut; the cut goes on in a new strip", StringComparison.Ordinal));

        // And the level peels on as usual.
        game.Host.Pointer.Release();
        game.Host.RunFor(0.5f);
        game.Stroke(t => finger + new Vector2(60f * t, 200f * t), 0.5f);
        Assert.Contains(game.Strips, s => s.Key.peelID > 2 && s.Value.CrossSections > 5);
    }
}
