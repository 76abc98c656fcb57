using Zest.Platform.Core;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Levels.Screens;

/// <summary>A short line shown for a few seconds, then hidden again; lives on the line's own backing.</summary>
public sealed class TimedNotice : Component
{
    public Text? words;
    public float seconds = 2.5f;

    private float _hideAt;

    public void Show(string text)
    {
        if (words is not null) words.text = text;
        _hideAt = Time.RealTime + seconds;
        SceneObject.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (Time.RealTime >= _hideAt) SceneObject.SetActive(false);
    }
}
