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
        new HouseAd("A dress for every bride", "Pick a gown and colour it part by part.", "Sticker_Dress"),
        new HouseAd("Make a wedding scene", "Put your dolls together and add stickers.", "Sticker_Rings"),
        new HouseAd("Sparkle and shine", "Glitter, gradients and patterns for every veil.", "Sticker_Tiara"),
        new HouseAd("Save your picture", "Keep your scene and show it to your family.", "Sticker_Bouquet"),
    };

    public IReadOnlyList<HouseAd> All => _ads;

    /// <summary>Round robin, so consecutive adverts differ.</summary>
    public HouseAd Pick(AdsType type, string network)
    {
        int i = Interlocked.Increment(ref _next);
        return _ads[(int)((uint)i % (uint)_ads.Count)];
    }
}
