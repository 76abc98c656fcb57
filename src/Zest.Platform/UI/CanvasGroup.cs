using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>Fades, locks or lets touches through a whole branch of the interface at once.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha = 1f;

    /// <summary>Off: buttons and toggles below do not react.</summary>
    public bool interactable = true;

    /// <summary>Off: graphics below are not hit by touches, which fall through to what lies beneath.</summary>
    public bool blocksRaycasts = true;
}
