namespace QueltaSubmodules.QueltaCommon.RemotePriority;

/// <summary>The priority file: identifiers of the adapters to use, highest priority first.</summary>
public sealed class InfoFile
{
    public List<string> ads_priority = new();
}
