using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Judge;

/// <summary>Opens a panel with one button and closes it with another.</summary>
public sealed class EasyButtonMenuController : Component
{
    public Button? mainButton;
    public Button? cancelButton;
    public SceneObject? content;

    /// <summary>Raised after the panel closes.</summary>
    public UiEvent onClose = new("onClose");

    protected override void OnCreate()
    {
        onClose.Owner = this;
        mainButton?.onClick.AddListener(Open);
        cancelButton?.onClick.AddListener(Close);
    }

    protected override void OnCopied(Component original) => onClose = new UiEvent("onClose");

    private void Open() => content?.SetActive(true);

    private void Close()
    {
        content?.SetActive(false);
        onClose.Invoke();
    }
}
