/*
 * Opens a configured link by its index, choosing the address for the running platform and handing
 * it to GrownUpsGate, whose callback opens it.
 */
using QueltaSubmodules.QueltaCommon.Configs;

namespace DollAtelier.Game.UI;

/// <summary>The panel of links to the publisher's other games.</summary>
public class OpenURL : MonoBehaviour
{
    public static OpenURL? instance;
    public static string url = "";
    public WebLinks? webLinks;
    public List<URLInfo> info = new();

    static OpenURL() { EngineLoop.WorldReset += () => { instance = null; url = ""; }; }

    public override void Awake() => instance = this;
    /// <summary>
    /// A newer instance may have taken over in Awake; the check keeps this one's destruction from
    /// clearing it.
    /// </summary>
    public override void OnDestroy() { if (instance == this) instance = null; }

    /// <summary>On the Huawei store the publisher's page opens; elsewhere this panel shows.</summary>
    public void Open()
    {
        if (WebLinks.Store() == StoreId.STORE_HUAWEI) WebLinks.OpenMoreGames();
        else gameObject.SetActive(true);
    }

    public void OpenMoreGames(int index)
    {
        if (index < 0 || index >= info.Count)
        {
            Debug.LogWarning($"OpenURL - no link number {index} (there are {info.Count})");
            return;
        }
        var e = info[index];
        url = Application.platform switch
        {
            RuntimePlatform.Android => e.Android,
            RuntimePlatform.IPhonePlayer => e.iOS,
            _ => e.defaultLink,
        };
        // The callback captures this local, so a later call that overwrites the static url cannot
        // change which link it opens.
        string link = url;
        GrownUpsGate.Pass(() => Application.OpenURL(link));
    }
}
