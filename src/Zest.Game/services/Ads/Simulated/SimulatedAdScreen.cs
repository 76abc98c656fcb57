/*
 * Draws one full-screen ad at a time and a separate banner, on two canvases built once in
 * OnCreate. Open sets the kind, the callbacks and the end time; OnUpdate then refreshes the
 * countdown until Close hides the ad and runs the callbacks. The banner is not commanded from
 * outside: each update compares it with what the ads layer reports. Times are read from
 * Time.RealTime, and SimulatedPublisherAds decides when an ad may be opened.
 */
using System.Globalization;
using System.Numerics;
using Zest.Assets.Icons;
using Zest.Game.Levels.Screens;
using Zest.Game.Services.Banner;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.Timing;
using Zest.Platform.UI;

namespace Zest.Game.Services.Ads.Simulated;

/// <summary>
/// Draws the desktop's simulated ads over the game: a full-screen interstitial whose close button appears after a
/// short countdown, a rewarded ad that pays once its countdown has run, and the banner strip at the bottom centre.
/// </summary>
public sealed class SimulatedAdScreen : Component
{
    /// <summary>
    /// Must stay below AdSortingOrder, so that a full-screen ad covers the banner.
    /// </summary>
    public const int BannerSortingOrder = 900;
    public const int AdSortingOrder = 1000;

    public float interstitialCountdownSeconds = 3f;
    public float rewardedCountdownSeconds = 5f;

    [NotCopied] public SimulatedPublisherAds? ads;

    private enum Showing { None, Interstitial, Rewarded }

    private Showing _showing;
    private float _endTime;
    /// <summary>
    /// The whole second last drawn; -1 can never equal a real value, so it forces the next Refresh
    /// to draw.
    /// </summary>
    private int _shownSecond = -1;
    private Action? _onClosed;
    private Action? _onRewarded;

    private Canvas? _adCanvas;
    private Text? _title;
    private Text? _pitch;
    private Text? _countdown;
    private Button? _closeCross;
    private Button? _rewardedClose;
    private Text? _rewardedCloseLabel;
    private Image? _banner;

    public bool IsShowingAd => _showing != Showing.None;

    public bool IsShowingInterstitial => _showing == Showing.Interstitial;

    public bool IsShowingRewarded => _showing == Showing.Rewarded;

    /// <summary>
    /// Looks only at the end time, so it is also true when no ad is open; Close checks _showing as
    /// well.
    /// </summary>
    public bool CountdownDone => Time.RealTime >= _endTime;

    public bool IsBannerVisible => _banner?.SceneObject.ActiveInHierarchy ?? false;

    public Image? BannerImage => _banner;

    /// <summary>The interstitial's close cross, shown once its countdown has run.</summary>
    public Button? CloseCross => _closeCross;

    /// <summary>The rewarded ad's skip-or-close button.</summary>
    public Button? RewardedCloseButton => _rewardedClose;

    public void ShowInterstitial(string placement, Action onClosed)
    {
        // Open goes first because it throws when an ad is already showing, which leaves that ad's
        // texts untouched.
        Open(Showing.Interstitial, interstitialCountdownSeconds, onClosed, null);
        _title!.text = "Advertisement";
        _pitch!.text = "Fresh citrus,\npeeled in seconds.\n<size=44>Sharper peelers at your shop</size>";
    }

    public void ShowRewarded(string placement, Action onRewarded, Action onClosed)
    {
        // Unlike the interstitial this passes a reward callback, which Close runs only after a
        // full countdown.
        Open(Showing.Rewarded, rewardedCountdownSeconds, onClosed, onRewarded);
        _title!.text = "Rewarded Ad";
        _pitch!.text = "Watch to the end\nfor your reward";
    }

    /// <summary>The player's close: an interstitial closes once its countdown has run; a rewarded ad pays only then.</summary>
    public void Close()
    {
        if (_showing == Showing.None) return;
        // The cross is hidden until then, but Close is public and can be called without it.
        if (_showing == Showing.Interstitial && !CountdownDone) return;
        // Decided before the state is cleared below, because it depends on _showing. A rewarded ad
        // of 5 seconds closed after 4 is unpaid, yet still reports its close.
        var paid = _showing == Showing.Rewarded && CountdownDone;
        var onClosed = _onClosed;
        var onRewarded = _onRewarded;
        // State is cleared and the canvas hidden before any callback runs, so a callback may open
        // another ad without meeting the exception in Open or having its canvas hidden afterwards.
        _showing = Showing.None;
        _onClosed = null;
        _onRewarded = null;
        _adCanvas!.SceneObject.SetActive(false);
        // The reward is reported before the close, so a RewardedRequest is already paid when its
        // close arrives and does not wait for a late reward.
        if (paid) onRewarded?.Invoke();
        onClosed?.Invoke();
    }

    /// <summary>
    /// Built here because the show methods use the canvas and its texts without null checks.
    /// </summary>
    protected override void OnCreate() => Build();

    protected override void OnUpdate()
    {
        // Polled each update, so the banner appears by itself once it is loaded and created;
        // without an ads layer it stays hidden.
        var bannerWanted = ads?.IsBannerShowing ?? false;
        if (_banner is not null)
        {
            if (_banner.SceneObject.ActiveSelf != bannerWanted) _banner.SceneObject.SetActive(bannerWanted);
            // Copied again each update, so a background colour set after the banner appeared is
            // still picked up.
            if (bannerWanted && ads is not null) _banner.color = ads.Mediation.BannerColor;
        }
        if (_showing != Showing.None) Refresh();
    }

    private void Open(Showing kind, float countdown, Action onClosed, Action? onRewarded)
    {
        // Opening over another ad would overwrite its callbacks, and its request would never hear
        // of a close.
        if (_showing != Showing.None) throw new InvalidOperationException("an ad is on screen already");
        _showing = kind;
        _onClosed = onClosed;
        _onRewarded = onRewarded;
        _endTime = Time.RealTime + countdown;
        _shownSecond = -1;
        _adCanvas!.SceneObject.SetActive(true);
        // Both buttons are set before Refresh, which brings the cross back at once if the
        // countdown is zero. The rewarded button is visible from the start, as that ad can be
        // skipped.
        _closeCross!.SceneObject.SetActive(false);
        _rewardedClose!.SceneObject.SetActive(kind == Showing.Rewarded);
        Refresh();
    }

    private void Refresh()
    {
        // The time left is clamped at zero and rounded up: 2.4 seconds left gives 3, and 0 comes
        // only when the end time is reached, in step with CountdownDone.
        var left = Math.Max(0f, _endTime - Time.RealTime);
        var second = (int)MathF.Ceiling(left);
        // Texts change once a second, not every frame; the cross appears on the same step.
        if (second == _shownSecond) return;
        _shownSecond = second;
        var done = second == 0;
        if (_showing == Showing.Interstitial)
        {
            _countdown!.text = done ? string.Empty : "Close in " + second.ToString(CultureInfo.InvariantCulture);
            _closeCross!.SceneObject.SetActive(done);
        }
        else
        {
            _countdown!.text = done ? "Reward earned!" : "Reward in " + second.ToString(CultureInfo.InvariantCulture);
            _rewardedCloseLabel!.text = done ? "Close" : "Skip";
        }
    }

    /// <summary>
    /// Creates both canvases hidden and keeps them across scene loads, so fields and listeners stay
    /// valid for later ads. Both use a 1080 by 1920 reference, which the positions and sizes below
    /// are measured against.
    /// </summary>
    private void Build()
    {
        var bannerCanvas = Ui.CreateCanvas("Banner Canvas", BannerSortingOrder);
        bannerCanvas.referenceResolution = new Vector2(1080f, 1920f);
        SceneObject.DontDestroyOnLoad(bannerCanvas.SceneObject);
        _banner = Ui.CreateImage("Banner", bannerCanvas, Color.White);
        _banner.RectTransform.Place(ScreenKit.Bottom, Vector2.Zero, BannerStrip.CanvasSize);
        _banner.raycastTarget = true;
        _banner.outlineColor = ScreenKit.Track;
        _banner.outlineWidth = 3f;
        var badge = ScreenKit.Picture("Banner Badge", _banner, Icon.AdBadge, 96f, ScreenKit.Gold);
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(96f));
        ScreenKit.Label("Banner Text", _banner, "Zest Market: fresh fruit daily", 46f, ScreenKit.Centre, new Vector2(50f, 0f), new Vector2(760f, 120f));
        _banner.SceneObject.SetActive(false);

        _adCanvas = Ui.CreateCanvas("Ad Canvas", AdSortingOrder);
        _adCanvas.referenceResolution = new Vector2(1080f, 1920f);
        SceneObject.DontDestroyOnLoad(_adCanvas.SceneObject);
        var backdrop = Ui.CreateImage("Ad Backdrop", _adCanvas, ScreenKit.Ink);
        backdrop.RectTransform.Stretch();
        // The stretched backdrop takes the clicks, so they do not reach the game behind the ad.
        backdrop.raycastTarget = true;
        _title = ScreenKit.Label("Ad Title", backdrop, "Advertisement", 64f, ScreenKit.Top, new Vector2(0f, -170f), new Vector2(900f, 100f), Color.White);
        var card = ScreenKit.Card("Ad Creative", backdrop, ScreenKit.Centre, new Vector2(0f, 300f), new Vector2(860f, 820f), Color.FromHex("#FFC94D"));
        var sun = Ui.CreateImage("Ad Sun", card, Color.FromHex("#FF8A1F"), 190f);
        sun.raycastTarget = false;
        sun.RectTransform.Place(ScreenKit.Centre, new Vector2(0f, 150f), new Vector2(340f));
        ScreenKit.Picture("Ad Star", sun, Icon.Star, 180f, Color.White);
        _pitch = ScreenKit.Label("Ad Pitch", card, "", 60f, ScreenKit.Centre, new Vector2(0f, -220f), new Vector2(780f, 320f));
        _countdown = ScreenKit.Label("Ad Countdown", backdrop, "", 56f, ScreenKit.Centre, new Vector2(0f, -185f), new Vector2(900f, 90f), ScreenKit.Gold);

        _closeCross = ScreenKit.Button("Ad Close", backdrop, "", new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(120f), primary: false, icon: Icon.Close);
        _closeCross.GetComponent<Image>()!.cornerRadius = 60f;
        // Both buttons share Close, which tells the two kinds of ad apart by _showing.
        _closeCross.onClick.AddListener(Close);
        _rewardedClose = ScreenKit.Button("Ad Skip", backdrop, "Skip", ScreenKit.Centre, new Vector2(0f, -300f), new Vector2(420f, 130f), primary: false);
        // Kept because Refresh changes this label from Skip to Close when the countdown ends.
        _rewardedCloseLabel = _rewardedClose.GetComponentInChildren<Text>();
        _rewardedClose.onClick.AddListener(Close);
        _adCanvas.SceneObject.SetActive(false);
    }
}
