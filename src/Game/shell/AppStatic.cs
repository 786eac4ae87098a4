namespace DollAtelier.Game.Shell;

/// <summary>Build settings of the application.</summary>
public static class AppStatic
{
    /// <summary>The store package identifier.</summary>
    public static string UniqueAppId => Application.identifier;
}
