using Zest.Game.Services.Developer;
using Zest.Platform.Core;
using Zest.Platform.UI;

namespace Tallowfen.DebugCode;

/// <summary>A developer panel with a start and a stop button for the in-game log viewer.</summary>
public sealed class ReporterUINew : Component
{
    public Image? panel;
    public SceneObject? startDebugging;
    public SceneObject? stopDebugging;

    /// <summary>Back to the start button alone, each button bound to its one entry point.</summary>
    public void Bind()
    {
        if (panel is not null)
        {
            panel.raycastTarget = false;
            panel.Enabled = false;
        }
        startDebugging?.SetActive(true);
        stopDebugging?.SetActive(false);
        if (startDebugging?.GetComponent<Button>() is { } start)
        {
            start.onClick.RemoveAllListeners();
            start.onClick.AddListener(() => Switch(showing: true));
        }
        if (stopDebugging?.GetComponent<Button>() is { } stop)
        {
            stop.onClick.RemoveAllListeners();
            stop.onClick.AddListener(() => Switch(showing: false));
        }
    }

    protected override void OnEnable() => Bind();

    protected override void OnStart() => Bind();

    // The button that can act next is the one shown, so a stop is always within reach after a start.
    private void Switch(bool showing)
    {
        if (showing) LogViewer.Current.Start();
        else LogViewer.Current.Stop();
        startDebugging?.SetActive(!showing);
        stopDebugging?.SetActive(showing);
    }
}
