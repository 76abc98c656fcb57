using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Settings;

/// <summary>Keeps a switch's knob at the right while it is on and at the left while it is off.</summary>
public sealed class SwitchKnob : Component
{
    public const float OffX = 10f;
    public const float OnX = 110f;

    public Toggle? toggle;
    public RectTransform? knob;

    protected override void OnLateUpdate()
    {
        if (toggle is null || knob is null) return;
        var x = toggle.isOn ? OnX : OffX;
        var at = knob.anchoredPosition;
        if (at.X != x) knob.anchoredPosition = new Vector2(x, at.Y);
    }
}
