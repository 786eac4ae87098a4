namespace DollAtelier.Game.Persistence;

/// <summary>
/// Developer button: clears every saved key and every portrait file, then loads the active scene
/// again. Item icon files stay.
/// </summary>
public class ButtonClearPrefs : MonoBehaviour
{
    public void OnClick()
    {
        Debug.Log(Application.persistentDataPath);
        PlayerPrefs.DeleteAll();
        var portraits = PersistenceLookups.PortraitFiles;
        if (portraits != null) portraits.DeleteFileCacheAll();
        else Debug.LogWarning("ButtonClearPrefs: no portrait cache is registered; portrait files were not deleted");
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }
}
