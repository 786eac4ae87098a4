namespace QueltaSubmodules.QueltaCommon.Consent;

/// <summary>What the ads service needs of consent: whether it has been settled and whether adverts may be requested.</summary>
public interface IConsentProvider
{
    /// <summary>The consent question has an answer (given, refused or settled as child-directed).</summary>
    bool IsConsentObtained { get; }
    /// <summary>Adverts may be requested at all.</summary>
    bool CanRequestAds { get; }
}
