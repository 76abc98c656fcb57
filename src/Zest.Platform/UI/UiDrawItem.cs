namespace Zest.Platform.UI;

/// <summary>One graphic in a canvas's drawing order, with what its parents add to it.</summary>
internal readonly struct UiDrawItem(Graphic graphic, float alpha, UiRect clip, bool clipped, bool blocksRaycasts, ulong state = 0, UiRect bounds = default)
{
    public readonly Graphic Graphic = graphic;

    /// <summary>The product of the canvas groups' alphas above.</summary>
    public readonly float Alpha = alpha;

    /// <summary>The clip rectangle in canvas units, when <see cref="Clipped"/>.</summary>
    public readonly UiRect Clip = clip;

    public readonly bool Clipped = clipped;

    public readonly bool BlocksRaycasts = blocksRaycasts;

    /// <summary>A fingerprint of everything the graphic would draw this frame; equal fingerprints, equal pictures.</summary>
    public readonly ulong State = state;

    /// <summary>Where the graphic may put pixels, in canvas units, clip applied.</summary>
    public readonly UiRect Bounds = bounds;
}
