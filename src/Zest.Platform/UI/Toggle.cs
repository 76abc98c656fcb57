using Zest.Platform.Core;

namespace Zest.Platform.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> shows while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    /// <summary>Shown while on, hidden while off (the check mark or the switch's knob colour).</summary>
    public Graphic? graphic;

    /// <summary>Raised with the new value whenever <see cref="isOn"/> changes (not by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> onValueChanged = new("onValueChanged");

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            SetIsOnWithoutNotify(value);
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state and its look without raising <see cref="onValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        isOn = !_isOn;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        onValueChanged.Owner = this;
        ShowState();
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onValueChanged = new UiEvent<bool>("onValueChanged");
    }

    private void ShowState()
    {
        if (graphic is not null) graphic.Enabled = _isOn;
    }
}
