namespace QueltaSubmodules.QueltaCommon;

/// <summary>Diagnostics view of the service's adapters.</summary>
public interface IAdsDebugInfo
{
    IReadOnlyList<IAdsImplementation> Implementations { get; }
    IReadOnlyList<IAdsImplementation> ImplementationsToTrack { get; }
}
