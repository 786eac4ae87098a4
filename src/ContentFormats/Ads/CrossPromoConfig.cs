namespace QueltaSubmodules.QueltaCommon.Configs;

/// <summary>Which applications the cross-promotion windows advertise, per store.</summary>
public sealed class CrossPromoConfig
{
    public Dictionary<StoreId, List<string>> AvailableCrossPromos = new();
}
