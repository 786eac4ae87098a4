namespace QueltaSubmodules.QueltaCommon.Implementations.Simulated;

/// <summary>What an advert request asks of the network: the child-safety flags and extras it carries.</summary>
public sealed record AdRequest(string UnitId, bool ChildDirected, IReadOnlyDictionary<string, string> Extras, bool TestMode = false);
