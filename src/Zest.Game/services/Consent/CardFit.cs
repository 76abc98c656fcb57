using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Services.Consent;

/// <summary>
/// Sizes the consent card to the page it shows: its body text (or the page's own content, such as the settings
/// page's switches) and then the two buttons at the card's foot, with no empty band between them. The card keeps
/// its foot where it is (its pivot is there), so the buttons do not move between pages.
/// </summary>
public sealed class CardFit : Component
{
    /// <summary>Where the body text starts, canvas units below the card's top.</summary>
    public const float BodyTop = 240f;

    /// <summary>The room under the content: a gap, then the two stacked buttons and the card's bottom margin.</summary>
    public const float Foot = 430f;

    public RectTransform? card;

    public RectTransform[] pages = [];

    /// <summary>Each page's body text.</summary>
    public Text?[] bodies = [];

    /// <summary>For each page, how far below the card's top its other content reaches (0: none).</summary>
    public float[] fixedBottoms = [];

    [NotCopied] private int _fitted = -1;

    protected override void OnLateUpdate()
    {
        var shown = -1;
        for (var i = 0; i < pages.Length; i++)
        {
            if (pages[i] is { SceneObject.ActiveSelf: true })
            {
                shown = i;
                break;
            }
        }
        if (shown < 0 || shown == _fitted || card is null) return;
        _fitted = shown;
        var bottom = shown < fixedBottoms.Length ? fixedBottoms[shown] : 0f;
        if (shown < bodies.Length && bodies[shown] is { } body)
        {
            var height = MathF.Ceiling(body.PreferredHeight) + 8f;
            body.RectTransform.sizeDelta = new Vector2(body.RectTransform.sizeDelta.X, height);
            bottom = MathF.Max(bottom, BodyTop + height);
        }
        card.sizeDelta = new Vector2(card.sizeDelta.X, bottom + Foot);
    }
}
