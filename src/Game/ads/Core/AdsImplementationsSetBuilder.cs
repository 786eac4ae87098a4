using QueltaSubmodules.QueltaCommon.Configs;

namespace QueltaSubmodules.QueltaCommon;

/// <summary>Builds the adapters of a store in list order. Only the Google Play layout has adapters.</summary>
public sealed class AdsImplementationsSetBuilder
{
    private readonly Func<IReadOnlyList<IAdsImplementation>> _googlePlay;

    /// <param name="googlePlay">Makes network A, B, C and the cross-promotion adapter, in that order.</param>
    public AdsImplementationsSetBuilder(Func<IReadOnlyList<IAdsImplementation>> googlePlay) { _googlePlay = googlePlay; }

    public IReadOnlyList<IAdsImplementation> Build(StoreId store) =>
        store == StoreId.STORE_GOOGLEPLAY ? _googlePlay() : Array.Empty<IAdsImplementation>();
}
