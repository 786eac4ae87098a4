namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>The house adverts the stand-in networks show: invitations to the game's own screens and content.</summary>
public sealed class HouseAdCatalog
{
    private readonly IReadOnlyList<HouseAd> _ads;
    private int _next;

    public HouseAdCatalog(IReadOnlyList<HouseAd>? ads = null)
    {
        _ads = ads is { Count: > 0 } ? ads : Default;
    }

    public static readonly IReadOnlyList<HouseAd> Default = new[]
    {
        new HouseAd("New veils!", "Colour a veil with glitter and stars.", "Icons/veil"),
        new HouseAd("Make a wedding scene", "Put your dolls together and add stickers.", "Icons/stickers"),
        new HouseAd("Try a rainbow dress", "Gradients make every dress shine.", "Icons/dress"),
        new HouseAd("Save your picture", "Export your scene and show it to your family.", "Icons/gallery"),
    };

    public IReadOnlyList<HouseAd> All => _ads;

    /// <summary>Round robin, so consecutive adverts differ.</summary>
    public HouseAd Pick(AdsType type, string network)
    {
        int i = Interlocked.Increment(ref _next);
        return _ads[(int)((uint)i % (uint)_ads.Count)];
    }
}
