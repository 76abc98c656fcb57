using System.Numerics;
using Zest.Game.Levels.Screens;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Services.Banner;

/// <summary>The game scene's banner area: a quiet backdrop across the bottom strip and the flow that brings the banner up.</summary>
public static class BannerParts
{
    public static readonly Color BackdropColour = new(1f, 1f, 1f, 0.55f);

    public static CrossPromoControl Build(Canvas canvas)
    {
        var backdrop = Ui.CreateImage("Banner Background", canvas, BackdropColour);
        backdrop.raycastTarget = true;
        backdrop.RectTransform.Place(ScreenKit.Bottom, Vector2.Zero, new Vector2(1080f, BannerStrip.CanvasHeight));
        backdrop.SceneObject.SetActive(false);
        return new SceneObject("Cross Promo").AddComponent<CrossPromoControl>(c => c.bannerBackground = backdrop.SceneObject);
    }
}
