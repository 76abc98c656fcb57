/*
 * Checks that the static Play and ClearParticles calls tolerate having no manager, and otherwise
 * reach only the effects of the manager that started last.
 */
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Hosting;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Levels.Screens;

public sealed class ConfettiManagerTests
{
    [Fact]
    public void Play_and_clear_act_on_the_manager_that_started_last_and_do_nothing_without_one()
    {
        using var host = new HeadlessHost();
        ConfettiManager.Play();
        ConfettiManager.ClearParticles();

        var canvas = Ui.CreateCanvas("Canvas");
        UiParticleEffect Effect(string name) => Ui.CreateElement(name, canvas).SceneObject.AddComponent<UiParticleEffect>(p =>
        {
            p.bursts.Add(new ParticleBurst(0f, 40));
            // Looping keeps an effect from ending by itself, so a later stop must come from
            // ClearParticles.
            p.loop = true;
        });
        var first = Effect("First");
        var second = Effect("Second");
        var third = Effect("Third");
        new SceneObject("Old Confetti").AddComponent<ConfettiManager>(c => c.particles = [first]);
        // Stepping between the two additions lets the first manager start before the second
        // exists, which fixes which one started last.
        host.Step();
        new SceneObject("Confetti").AddComponent<ConfettiManager>(c => c.particles = [second, third]);
        host.Step();

        ConfettiManager.Play();
        host.Step(3);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying && third.IsPlaying);
        Assert.True(second.ParticleCount > 0);

        ConfettiManager.ClearParticles();
        Assert.False(second.IsPlaying || third.IsPlaying);
        Assert.Equal((0, 0), (second.ParticleCount, third.ParticleCount));

        SceneObject.Destroy(ConfettiManager.instance!.SceneObject);
        host.Step();
        // The older manager is still in the scene, yet the instance becomes null and does not fall
        // back to it.
        Assert.Null(ConfettiManager.instance);
    }
}
