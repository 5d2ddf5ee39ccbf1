using Kits.Ads.Server;

namespace Kits.Ads.Mobile;

/// <summary>
/// A banner view of the mobile ads kit (also the MREC): anchored at the top or bottom, or at an
/// x, y position in dp from the top-left corner. A loaded view displays itself.
/// </summary>
public sealed class BannerView
{
    private readonly AdSize _size;
    private readonly AdPosition? _anchor;
    private readonly int _x, _y;
    private AdPanel? _panel;
    private AdFill? _fill;
    private bool _destroyed, _hidden;
    private int _generation;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? "";
        _size = size;
        _anchor = position;
    }

    public BannerView(string unitId, AdSize size, int x, int y)
    {
        UnitId = unitId ?? "";
        _size = size;
        _x = x;
        _y = y;
    }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdClicked;

    public string UnitId { get; }
    public AdSize Size => _size;
    public bool IsDisplayed => _panel != null && _panel.Visible;
    public AdRequest? LastRequest { get; private set; }

    private static bool OnMain => MobileAds.RaiseAdEventsOnMainThread;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        LastRequest = request;
        int generation = ++_generation;
        AdKind kind = _size == AdSize.MediumRectangle || (_size.Width == 300 && _size.Height == 250) ? AdKind.MRec : AdKind.Banner;
        AdServer.Load(kind, UnitId, OnMain, MobileAds.Channel, (fill, error) =>
        {
            if (fill is null)
            {
                OnBannerAdLoadFailed?.Invoke(new AdError(error?.Code ?? 0, error?.Message ?? "Internal error."));
                return;
            }
            // The panel is made where the engine may be touched; a worker-thread event hands it over.
            AdServer.OnMainThread(() => Arrive(fill, generation, kind));
        });
    }

    private void Arrive(AdFill fill, int generation, AdKind kind)
    {
        if (_destroyed || generation != _generation) return;
        _panel?.Remove();
        _fill = fill;
        _panel = _anchor is { } a
            ? AdPanel.Strip(kind, UnitId, _size.Height, a == AdPosition.Bottom)
            : AdPanel.At(kind, UnitId, _x, _y, _size.Width, _size.Height);
        if (!_hidden) _panel.Show();
        var value = new AdValue((long)Math.Round(fill.PaidUsd * 1_000_000), "USD", AdValuePrecision.Estimated);
        AdServer.Raise(OnMain, MobileAds.Channel, () => OnBannerAdLoaded?.Invoke());
        AdServer.Raise(OnMain, MobileAds.Channel, () => OnAdPaid?.Invoke(value), false);
    }

    public void Show()
    {
        _hidden = false;
        if (_panel != null) _panel.Show();
    }

    public void Hide()
    {
        _hidden = true;
        if (_panel != null) _panel.Hide();
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_panel != null) _panel.Remove();
        _panel = null;
        _fill = null;
    }

    /// <summary>A click on the banner: it leaves the app.</summary>
    public void Click()
    {
        if (_fill is not null) AdServer.Raise(OnMain, MobileAds.Channel, () => OnAdClicked?.Invoke(), false);
    }

    /// <summary>The player opens the banner's full-screen content (a collapsible banner expands) and closes it again.</summary>
    public void Expand()
    {
        if (_fill is not null) AdServer.Raise(OnMain, MobileAds.Channel, () => OnAdFullScreenContentOpened?.Invoke(), false);
    }

    public void Collapse()
    {
        if (_fill is not null) AdServer.Raise(OnMain, MobileAds.Channel, () => OnAdFullScreenContentClosed?.Invoke(), false);
    }

    public float GetHeightInPixels() => _size.Height * AdSize.Density;
    public float GetWidthInPixels() => _size.Width * AdSize.Density;
}
