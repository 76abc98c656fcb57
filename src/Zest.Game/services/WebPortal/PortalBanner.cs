using System.Numerics;
using Zest.Platform.Core;
using Zest.Platform.Rendering;
using Zest.Platform.UI;

namespace Zest.Game.Services.WebPortal;

/// <summary>
/// The portal's banner slot on an interface object: while its object is active the portal may fill it
/// with a banner of <see cref="size"/> screen pixels, drawn here as the slot's first child along the
/// bottom edge once the portal has refreshed its banners.
/// </summary>
public sealed class PortalBanner : Component
{
    private static readonly List<PortalBanner> Banners = [];

    static PortalBanner() => StaticState.Register(static () => Banners.Clear());

    public PortalBannerSize size = PortalBannerSize.MobileBanner;

    [NotCopied] private Image? _view;
    [NotCopied] private Text? _label;

    /// <summary>Banner slots whose objects are active.</summary>
    public static IReadOnlyList<PortalBanner> Active => Banners;

    /// <summary>Whether the portal has put a banner into the slot since it was last activated.</summary>
    public bool IsFilled { get; private set; }

    /// <summary>The portal fills every active slot (the desktop stand-in calls this from its refresh).</summary>
    public static void FillActive()
    {
        foreach (var banner in Banners) banner.Fill();
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectTransform>() is null) return;
        _view = Ui.CreateImage("Portal Banner", this, Color.FromHex("#F4F4F4"));
        _view.outlineColor = Color.FromHex("#6A4BC4");
        _view.outlineWidth = 4f;
        _view.RectTransform.anchorMin = new Vector2(0.5f, 0f);
        _view.RectTransform.anchorMax = new Vector2(0.5f, 0f);
        _view.RectTransform.pivot = new Vector2(0.5f, 0f);
        _view.Transform.SetAsFirstSibling();
        _label = Ui.CreateText("Banner Label", _view, "", 28f, Color.FromHex("#6A4BC4"));
        _label.RectTransform.Stretch();
        _view.SceneObject.SetActive(false);
    }

    protected override void OnEnable() => Banners.Add(this);

    protected override void OnDisable()
    {
        Banners.Remove(this);
        IsFilled = false;
        _view?.SceneObject.SetActive(false);
    }

    private void Fill()
    {
        IsFilled = true;
        if (_view is null || _label is null) return;
        // The banner is given in screen pixels; the slot lays out in canvas units.
        var unitsPerPixel = _view.RectTransform.Canvas?.UnitsPerPixel ?? 1f;
        _view.RectTransform.sizeDelta = new Vector2(size.Width, size.Height) * unitsPerPixel;
        _label.text = $"Portal banner {size}";
        _view.SceneObject.SetActive(true);
    }
}
