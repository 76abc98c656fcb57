using Corvale;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Peeling.Judge;

/// <summary>A two-step prompt shown once per install.</summary>
public sealed class BulletStyleTutorial : Component
{
    public const string ShownKey = "BulletStyleTutShown";

    static BulletStyleTutorial() => StaticState.Register(() => _data = null);

    private static HardData<bool>? _data;

    public SceneObject? root;
    public SceneObject? prompt;
    public Button? promptedButton;
    public Button? intereactionDetectionButton;

    // Made once: the prompt is wired again at every tap on the play area, which a new delegate would allocate.
    [NotCopied] private Action? _showPrompt;
    [NotCopied] private Action? _finish;

    /// <summary>Whether the prompt has been seen to its end.</summary>
    public static HardData<bool> data => _data ??= new HardData<bool>(ShownKey, false);

    protected override void OnCreate()
    {
        if (data.value)
        {
            SceneObject.SetActive(false);
            return;
        }
        root?.SetActive(true);
        LayOutPromptTexts();
        if (intereactionDetectionButton is null) return;
        intereactionDetectionButton.onClick.RemoveAllListeners();
        intereactionDetectionButton.onClick.AddListener(_showPrompt ??= ShowPrompt);
    }

    // The card's texts are laid out while the scene is made, not when the first stroke ends mid-peel.
    private void LayOutPromptTexts()
    {
        if (prompt is null) return;
        var texts = new List<Text>();
        prompt.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var text in texts) _ = text.PreferredHeight;
    }

    private void ShowPrompt()
    {
        prompt?.SetActive(true);
        if (promptedButton is null) return;
        promptedButton.onClick.RemoveAllListeners();
        promptedButton.onClick.AddListener(_finish ??= Finish);
    }

    private void Finish()
    {
        SceneObject.SetActive(false);
        data.value = true;
    }
}
