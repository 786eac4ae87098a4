using DollAtelier.Engine;

namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>A presenter without pixels: keeps what would be on screen and lets a test or a script close it.</summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    public sealed record Fullscreen(AdsType Type, string Network, HouseAd Ad, Action OnClose);
    public sealed record Banner(string Network, BannerPos Pos, Vector2 Size, HouseAd Ad);

    private readonly List<Fullscreen> _fullscreens = new();
    private readonly Dictionary<string, Banner> _banners = new();

    public IReadOnlyList<Fullscreen> Fullscreens => _fullscreens;
    public IReadOnlyCollection<Banner> Banners => _banners.Values;
    public int FullscreensShown { get; private set; }
    /// <summary>Full-screen adverts shown so far, per network.</summary>
    public Dictionary<string, int> ShownByNetwork { get; } = new();

    public void ShowFullscreen(AdsType type, string network, HouseAd ad, Action onClose)
    {
        FullscreensShown++;
        ShownByNetwork[network] = ShownByNetwork.GetValueOrDefault(network) + 1;
        _fullscreens.Add(new Fullscreen(type, network, ad, onClose));
    }

    public void ShowBanner(string network, BannerPos pos, Vector2 size, HouseAd ad) => _banners[network] = new Banner(network, pos, size, ad);
    public void HideBanner(string network) => _banners.Remove(network);

    /// <summary>The player taps the close button of the top-most advert.</summary>
    public bool CloseTop()
    {
        if (_fullscreens.Count == 0) return false;
        var top = _fullscreens[^1];
        _fullscreens.RemoveAt(_fullscreens.Count - 1);
        top.OnClose();
        return true;
    }
}
