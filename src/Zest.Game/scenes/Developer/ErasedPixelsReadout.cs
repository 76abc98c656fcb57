/*
 * Polls the peel controller each frame and rewrites the text only when the erased-pixel count has
 * moved.
 */
using System.Globalization;
using Zest.Game.Peeling.TexturePaint;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>Shows how much of the painted skin has been erased.</summary>
public sealed class ErasedPixelsReadout : Component
{
    public PeelController? controller;
    public Text? text;
    /// <summary>
    /// No count is -1, so even a count of 0 gets written on the first update.
    /// </summary>
    private int _shown = -1;

    protected override void OnUpdate()
    {
        if (controller is null || text is null || controller.ErasedPixels == _shown) return;
        _shown = controller.ErasedPixels;
        // The share is of the whole 1024 x 512 texture: 52,429 erased pixels read as 10.0 %.
        var share = 100f * _shown / (TexturePeelScene.SkinWidth * TexturePeelScene.SkinHeight);
        text.text = string.Format(CultureInfo.InvariantCulture, "Skin painted away: {0} pixels ({1:F1} %)", _shown, share);
    }
}
