using Zest.Platform.Core;
using Zest.Platform.Input;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Control;

/// <summary>The play area of the screen: a press counts as play only while the pointer is down on it.</summary>
public sealed class TriggerAreaDetector : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    static TriggerAreaDetector() => StaticState.Register(() => pressedOn = false);

    /// <summary>The primary pointer is down on the play area.</summary>
    public static bool pressedOn;

    protected override void OnCreate() => pressedOn = false;

    protected override void OnDisable() => pressedOn = false;

    public void OnPointerDown(PointerEventData eventData) => pressedOn = true;

    public void OnPointerUp(PointerEventData eventData) => pressedOn = false;

    // A finger that slides in from elsewhere starts cutting without a new press.
    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Pointer.Held) pressedOn = true;
    }

    public void OnPointerExit(PointerEventData eventData) => pressedOn = false;
}
