using Zest.Game.Services.Banner;
using Zest.Game.Tests.Levels.Flow;
using Zest.Platform.UI;

namespace Zest.Game.Tests.Services.Ads;

/// <summary>The game's screens keep clear of the banner's strip at the bottom of the canvas.</summary>
public sealed class BannerClearanceTests
{
    [Fact]
    public void Nothing_the_game_draws_on_its_screens_reaches_into_the_banner_strip()
    {
        using var game = new GameRig();
        var offenders = new List<string>();
        Collect(game, "playing", offenders);
        game.Complete();
        Collect(game, "success, first step", offenders);
        game.Success.stepButton!.onClick.Invoke();
        game.Host.RunFor(3f);
        Collect(game, "success, second step", offenders);
        Assert.Empty(offenders);
    }

    private static void Collect(GameRig game, string moment, List<string> offenders)
    {
        var graphics = new List<Graphic>();
        game.Host.World.FindComponents(graphics);
        foreach (var graphic in graphics)
        {
            // Confetti flies across the whole screen from its emitters; it is no content to keep clear.
            if (graphic.color.A <= 0f || graphic is UiParticleEffect || graphic.SceneObject.Name == "Banner Background") continue;
            if (graphic.RectTransform.Canvas is not { } canvas || canvas.EffectiveSortingOrder >= 900) continue;
            var bounds = graphic.RectTransform.CanvasBounds;
            // Backdrops and veils cover the whole screen by design.
            if (bounds.Width >= canvas.Size.X * 0.95f && bounds.Height >= canvas.Size.Y * 0.9f) continue;
            if (bounds.YMin < BannerStrip.CanvasHeight - 0.5f && bounds.YMax > 0f)
                offenders.Add($"{moment}: {graphic.SceneObject.Name} from y {bounds.YMin:0} to {bounds.YMax:0}");
        }
    }
}
