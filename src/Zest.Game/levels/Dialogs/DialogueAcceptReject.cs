using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Dialogs;

/// <summary>The one shared modal dialog, with one (okay) or two (accept, cancel) choices.</summary>
public sealed class DialogueAcceptReject : Component
{
    static DialogueAcceptReject() => StaticState.Register(static () => instance = null);

    public static DialogueAcceptReject? instance;

    public Button? acceptButton;
    public Button? okayButton;
    public SceneObject? root;
    public Text? title;
    public Text? body;

    /// <summary>The area around the dialog; a tap there closes it.</summary>
    public Button? outerButton;
    public Button? cancelButton;

    /// <summary>The two-button row.</summary>
    public SceneObject? choice2_obj;

    /// <summary>The one-button row.</summary>
    public SceneObject? choice1_obj;

    public bool IsOpen => root?.ActiveSelf ?? false;

    public void Load_2Choice(string titleText, string bodyText, Action? onAccept) =>
        Open(titleText, bodyText, onAccept, twoChoices: true);

    public void Load_1Choice(string titleText, string bodyText, Action? onAccept) =>
        Open(titleText, bodyText, onAccept, twoChoices: false);

    public void Close() => root?.SetActive(false);

    protected override void OnCreate()
    {
        // A second dialog in the scene stays inert so only one answers.
        if (instance is { IsDestroyed: false }) return;
        instance = this;
        outerButton?.onClick.AddListener(Close);
        cancelButton?.onClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Open(string titleText, string bodyText, Action? onAccept, bool twoChoices)
    {
        root?.SetActive(true);
        choice2_obj?.SetActive(twoChoices);
        choice1_obj?.SetActive(!twoChoices);
        if (title is not null) title.text = titleText;
        if (body is not null) body.text = bodyText;
        var button = twoChoices ? acceptButton : okayButton;
        if (button is null) return;
        // Only the last opening's action may run.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() =>
        {
            Close();
            onAccept?.Invoke();
        });
    }
}
