/*
 * Subscribes in OnStart to the gesture components found on its own scene object and drops the same
 * handlers in OnDestroy. Each handler stores its text and calls Show, while the clock is polled in
 * OnUpdate.
 */
using System.Globalization;
using System.Numerics;
using Zest.Game.Levels.Helpers;
using Zest.Platform.Core;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Scenes.Developer;

/// <summary>Shows the last swipe and drag of the scene helpers and the time spent in the scene.</summary>
public sealed class HelpersReadout : Component
{
    public Text? gestures;
    public Text? clock;

    private string _swipe = "none";
    private string _drag = "none";
    private float _started;
    /// <summary>
    /// Starts at -1 so that second 0 is written too.
    /// </summary>
    private int _shownSecond = -1;

    protected override void OnStart()
    {
        _started = Time.GameTime;
        if (GetComponent<InputManager>() is { } input) input.onSwipe += OnSwipe;
        if (GetComponent<DragManager>() is { } drags) drags.OnDrag += OnDrag;
    }

    protected override void OnUpdate()
    {
        var elapsed = Time.GameTime - _started;
        // Comparing whole seconds limits the text to one rewrite a second: 3.0 and 3.9 both
        // truncate to 3.
        if (clock is null || (int)elapsed == _shownSecond) return;
        _shownSecond = (int)elapsed;
        clock.text = "Time in scene: " + TimeString.FromSeconds_0toMAX(elapsed);
    }

    protected override void OnDestroy()
    {
        // A component that is missing is passed over, as in OnStart.
        if (GetComponent<InputManager>() is { } input) input.onSwipe -= OnSwipe;
        if (GetComponent<DragManager>() is { } drags) drags.OnDrag -= OnDrag;
    }

    private void OnSwipe(Dir direction)
    {
        _swipe = direction.ToString();
        Zest.Platform.Logging.Log.Info("Scene helpers: swipe " + _swipe);
        Show();
    }

    private void OnDrag(Vector2 amount)
    {
        _drag = string.Create(CultureInfo.InvariantCulture, $"{amount.X:F0}, {amount.Y:F0} px");
        Show();
    }

    private void Show()
    {
        // Both values are written together, so a new swipe keeps the last drag on display.
        if (gestures is not null) gestures.text = $"Last swipe: {_swipe}\nDrag: {_drag}";
    }
}
