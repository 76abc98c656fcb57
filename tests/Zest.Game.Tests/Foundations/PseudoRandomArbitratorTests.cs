/*
 * Checks that PseudoRandomArbitrator steers its draws back to the base probabilities by counting
 * past outcomes, and what it answers when nothing can be drawn.
 */
using Corvale;
using Zest.Platform.Logging;

namespace Zest.Game.Tests.Foundations;

public sealed class PseudoRandomArbitratorTests
{
    [Fact]
    public void Each_outcome_pulls_the_next_probabilities_back_toward_the_base()
    {
        var arbitrator = new PseudoRandomArbitrator(new Dictionary<char, float> { ['a'] = 0.5f, ['b'] = 0.5f }, 1f);
        using var rng = new ScriptedRandomSource(0.3f, 0.01f, 0.3f);

        Assert.Equal('a', arbitrator.Arbitrate());
        Assert.Equal('b', arbitrator.Arbitrate());
        // Probabilities are recomputed before the draw, so these are the ones that produced b:
        // after one a, 0.5 + (0.5 - 1) = 0 and 0.5 + 0.5 = 1.
        Assert.Equal([0f, 1f], arbitrator.data.Select(c => c.currentProbability));

        Assert.Equal('a', arbitrator.Arbitrate());
        Assert.Equal([0.5f, 0.5f], arbitrator.data.Select(c => c.currentProbability));
        Assert.Equal(3f, arbitrator.totalOccurances);
        Assert.Equal([2f, 1f], arbitrator.data.Select(c => c.occurances));
    }

    [Fact]
    public void With_nothing_to_draw_it_answers_a_question_mark()
    {
        using var log = new LogCapture();
        var arbitrator = new PseudoRandomArbitrator(new Dictionary<char, float> { ['a'] = 0f }, 1f);
        using var rng = new ScriptedRandomSource(0.5f);

        Assert.Equal('?', arbitrator.Arbitrate());
        Assert.True(log.Logged(LogLevel.Error, "We are in trouble here!!"));
        // The question mark is not counted as an outcome.
        Assert.Equal(0f, arbitrator.totalOccurances);
    }
}
