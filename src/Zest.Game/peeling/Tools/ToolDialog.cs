using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Tools;

/// <summary>A modal message with one (OK) or two (Yes / No) choices; stands in until the shared dialog exists.</summary>
public sealed class ToolDialog : Component
{
    static ToolDialog() => StaticState.Register(static () => instance = null);

    public static ToolDialog? instance;

    public SceneObject? root;
    public Text? titleText;
    public Text? bodyText;
    public Button? acceptButton;
    public Button? cancelButton;

    private Action? _onAccept;

    public bool IsOpen => root?.ActiveSelf ?? false;

    /// <summary>Shows the message; with <paramref name="onAccept"/> there is a second choice that runs it.</summary>
    public void Show(string title, string body, Action? onAccept)
    {
        _onAccept = onAccept;
        if (titleText is not null) titleText.text = title;
        if (bodyText is not null) bodyText.text = body;
        cancelButton?.SceneObject.SetActive(onAccept is not null);
        if (acceptButton?.GetComponentInChildren<Text>() is { } label) label.text = onAccept is null ? "OK" : "Yes";
        root?.SetActive(true);
    }

    public void Accept()
    {
        var action = _onAccept;
        Close();
        action?.Invoke();
    }

    public void Close()
    {
        _onAccept = null;
        root?.SetActive(false);
    }

    protected override void OnCreate()
    {
        instance = this;
        acceptButton?.onClick.AddListener(Accept);
        cancelButton?.onClick.AddListener(Close);
        root?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
