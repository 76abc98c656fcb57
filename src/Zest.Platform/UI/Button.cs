using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>A pressable control: <see cref="onClick"/> runs when a press and release land on it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The one set of click listeners; screens replace it with RemoveAllListeners and AddListener.</summary>
    public UiEvent onClick = new("onClick");

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        onClick.Owner = this;
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onClick = new UiEvent("onClick");
    }
}
