namespace DollAtelier.Game.UI;

/// <summary>
/// A watermark authored for one platform. Only an Android-marked one stays visible. The desktop is neither
/// platform; this build targets the Google Play store, so it follows the Android marking.
/// </summary>
public class WaterMarkForPlatform : MonoBehaviour
{
    public enum Platform { Android = 0, iOS = 1 }

    public Platform platform = Platform.Android;

    public override void Awake() => gameObject.SetActive(platform == Platform.Android);
}
