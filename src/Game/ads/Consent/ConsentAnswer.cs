namespace QueltaSubmodules.QueltaCommon.Consent;

public enum ConsentAnswer
{
    /// <summary>Not answered yet: networks that need consent wait.</summary>
    Unknown = 0,
    /// <summary>A children's game: no personal data, only non-personalised, child-directed adverts.</summary>
    ChildDirected = 1,
    /// <summary>No adverts may be requested.</summary>
    Refused = 2,
}
