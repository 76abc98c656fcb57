/*
 * Plays one rewarded ad at a time, with the pending callback serving as the open state.
 * ShowRewarded stores the callback and the end time and opens the panel, OnUpdate redraws the
 * countdown, and Close hides the panel and reports whether the countdown had run out.
 */
using System.Globalization;
using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Services.Ads;

/// <summary>
/// A simulated rewarded ad for the desktop: a full-screen panel counts down, then offers its close
/// button; closing it then pays out. Closing early (the skip button) pays nothing.
/// </summary>
public sealed class DesktopRewardedAds : Component, IRewardedAds
{
    public float countdownSeconds = 5f;

    private Canvas? _canvas;
    private Text? _countdown;
    private Text? _closeLabel;
    /// <summary>
    /// Non-null exactly while an ad is open; IsRewardedReady and IsOpen both follow from it.
    /// </summary>
    private Action<bool>? _pending;
    private float _endTime;

    public bool IsRewardedReady => _pending is null;

    public bool IsOpen => _pending is not null;

    public bool CountdownDone => Time.RealTime >= _endTime;

    /// <summary>
    /// Expects IsRewardedReady to be true, since there is room for one callback only.
    /// </summary>
    public void ShowRewarded(Action<bool> onFinished)
    {
        _pending = onFinished;
        _endTime = Time.RealTime + countdownSeconds;
        BuildPanel().SceneObject.SetActive(true);
        Refresh();
    }

    /// <summary>The close button: pays out once the countdown has run.</summary>
    public void Close()
    {
        // A click with no ad open does nothing. The field is cleared and the panel hidden before
        // the callback runs, so the callback can open the next ad without having it closed again
        // here.
        if (_pending is not { } pending) return;
        _pending = null;
        _canvas?.SceneObject.SetActive(false);
        pending(CountdownDone);
    }

    protected override void OnUpdate()
    {
        if (_pending is not null) Refresh();
    }

    private void Refresh()
    {
        var left = Math.Max(0f, _endTime - Time.RealTime);
        // Rounds up, so 4.2 seconds left reads 5 and the reward text appears only at zero, the
        // moment from which Close pays.
        if (_countdown is not null) _countdown.text = left > 0f ? MathF.Ceiling(left).ToString(CultureInfo.InvariantCulture) : "Reward earned!";
        if (_closeLabel is not null) _closeLabel.text = left > 0f ? "Skip" : "Close";
    }

    private Canvas BuildPanel()
    {
        // Built at the first show and reused, so the button's listener is added once; the canvas
        // outlives scene changes.
        if (_canvas is not null) return _canvas;
        _canvas = Ui.CreateCanvas("Rewarded Ad", 1000);
        SceneObject.DontDestroyOnLoad(_canvas.SceneObject);
        var panel = Ui.CreateImage("Ad Panel", _canvas, Color.FromHex("#253B71"));
        panel.RectTransform.Stretch();
        var title = Ui.CreateText("Ad Title", panel, "Advertisement", 80f, Color.White);
        title.bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 260f), new Vector2(900f, 120f));
        _countdown = Ui.CreateText("Ad Countdown", panel, "", 140f, Color.FromHex("#FFC21A"));
        _countdown.bold = true;
        _countdown.autoSize = true;
        _countdown.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 200f));
        var close = Ui.CreateButton("Ad Close", panel, "Skip", new Vector2(360f, 130f), Color.White, Color.FromHex("#2F6FD6"), 52f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(360f, 130f));
        _closeLabel = close.GetComponentInChildren<Text>();
        close.onClick.AddListener(Close);
        return _canvas;
    }
}
