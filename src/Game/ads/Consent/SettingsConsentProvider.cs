namespace QueltaSubmodules.QueltaCommon.Consent;

/// <summary>Consent from a setting. The default is the child-directed answer, so nothing personal is ever asked or sent.</summary>
public sealed class SettingsConsentProvider : IConsentProvider
{
    private volatile ConsentAnswer _answer;

    public SettingsConsentProvider(ConsentAnswer answer = ConsentAnswer.ChildDirected) { _answer = answer; }

    public ConsentAnswer Answer { get => _answer; set => _answer = value; }
    public bool IsConsentObtained => _answer != ConsentAnswer.Unknown;
    /// <summary>Only a refusal stops requests: child-directed, non-personalised requests need no personal consent.</summary>
    public bool CanRequestAds => _answer != ConsentAnswer.Refused;
}
