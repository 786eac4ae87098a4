namespace DollAtelier.Game.Persistence;

/// <summary>
/// Brings stored data of an older version up to the version this game writes, one step at a time,
/// and reports stored data of a newer version. Runs at every start before anything reads the store.
/// </summary>
public class SavesUpgrader
{
    public const string sSaveVersion = "Pref_SaveVersion";

    /// <summary>The version this game writes. A new save format raises it and gives the new version its step.</summary>
    public const int supportedSaveVersion = 5;

    static SavesUpgrader? _inst;
    public static SavesUpgrader Inst => _inst ??= new SavesUpgrader();

    public int SaveVersion
    {
        get => PlayerPrefs.GetInt(sSaveVersion, 0);
        set => PlayerPrefs.SetInt(sSaveVersion, value);
    }

    public void CheckAndUpgrade()
    {
        int v = SaveVersion;
        if (v < supportedSaveVersion)
        {
            while (SaveVersion < supportedSaveVersion) UpgradeNextToVersion(SaveVersion + 1);
        }
        else if (v > supportedSaveVersion)
        {
            // Newer data is left exactly as it is: an older game must not damage it.
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "The last SaveVersion '{0}' is bigger then supported '{1}'", v, supportedSaveVersion));
        }
    }

    public virtual void UpgradeNextToVersion(int nextVersion)
    {
        switch (nextVersion)
        {
            case 1:
            case 2:
            case 3:
            case 4:
                // These versions changed no stored data.
                break;
            case 5:
                // Several scenes: the one picture kept so far becomes the first.
                Composition.SceneAlbum.UpgradeSingleScene();
                break;
            default:
                Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "No upgrade code for SaveVersion '{0}'! It will be skipped!", nextVersion));
                break;
        }
        SaveVersion = nextVersion;
    }
}
