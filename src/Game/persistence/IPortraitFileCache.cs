namespace DollAtelier.Game.Persistence;

/// <summary>The portrait file cache as clearing the saved data needs it (PortraitCache).</summary>
public interface IPortraitFileCache
{
    /// <summary>Deletes every portrait file and leaves the folder in place.</summary>
    void DeleteFileCacheAll();
}
