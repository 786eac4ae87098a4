namespace QueltaSubmodules.QueltaCommon;

/// <summary>The log's three levels.</summary>
public enum AdsLogLevel { Info, Warning, Error }
