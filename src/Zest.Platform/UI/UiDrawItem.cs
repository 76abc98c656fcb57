namespace Zest.Platform.UI;

/// <summary>One graphic in a canvas's drawing order, with what its parents add to it.</summary>
internal readonly struct UiDrawItem(Graphic graphic, float alpha, UiRect clip, bool clipped, bool blocksRaycasts)
{
    public readonly Graphic Graphic = graphic;

    /// <summary>The product of the canvas groups' alphas above.</summary>
    public readonly float Alpha = alpha;

    /// <summary>The clip rectangle in canvas units, when <see cref="Clipped"/>.</summary>
    public readonly UiRect Clip = clip;

    public readonly bool Clipped = clipped;

    public readonly bool BlocksRaycasts = blocksRaycasts;
}
