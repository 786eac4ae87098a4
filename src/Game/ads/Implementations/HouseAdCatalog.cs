namespace QueltaSubmodules.QueltaCommon.Implementations;

/// <summary>
/// The house adverts the stand-in networks show: invitations to the game's own screens and content. The titles and
/// texts are terms: the presenter shows them in the player's language.
/// </summary>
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
        new HouseAd("HouseAdDress", "HouseAdDressText", "Sticker_Dress"),
        new HouseAd("HouseAdScene", "HouseAdSceneText", "Sticker_Rings"),
        new HouseAd("HouseAdSparkle", "HouseAdSparkleText", "Sticker_Tiara"),
        new HouseAd("HouseAdSave", "HouseAdSaveText", "Sticker_Bouquet"),
    };

    public IReadOnlyList<HouseAd> All => _ads;

    /// <summary>Round robin, so consecutive adverts differ.</summary>
    public HouseAd Pick(AdsType type, string network)
    {
        int i = Interlocked.Increment(ref _next);
        return _ads[(int)((uint)i % (uint)_ads.Count)];
    }
}
