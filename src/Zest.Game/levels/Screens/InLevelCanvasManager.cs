using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>The screen layer around a running level; so far its minimised mode and the skip button.</summary>
public sealed class InLevelCanvasManager : Component
{
    /// <summary>Shown once the success screen is minimised.</summary>
    public SceneObject? miniModLaterPart;

    public Button? skipButtonExt;

    /// <summary>Raised when the success screen is minimised.</summary>
    public event Action? onMiniAction;

    /// <summary>True shows the minimised mode's later part; false hides it and the skip button.</summary>
    public void LoadContinue(bool enable)
    {
        miniModLaterPart?.SetActive(enable);
        if (!enable) skipButtonExt?.SceneObject.SetActive(false);
    }

    /// <summary>Minimises the success screen.</summary>
    public void OnMini()
    {
        onMiniAction?.Invoke();
        LoadContinue(true);
    }
}
