namespace DollAtelier.Game.Gallery;

/// <summary>The operating system's version and its permissions, as far as the gallery asks.</summary>
public interface IDevicePlatform
{
    /// <summary>The system's API level (0 where the system has none).</summary>
    int ApiLevel { get; }
    bool HasPermission(string permission);
    void RequestPermission(string permission);
}
